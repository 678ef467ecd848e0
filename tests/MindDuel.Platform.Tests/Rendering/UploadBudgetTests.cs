using MindDuel.Platform.Rendering;

namespace MindDuel.Platform.Tests.Rendering;

public sealed class UploadBudgetTests
{
    private const long Mb = 1 << 20;

    [Fact]
    public void A_frame_takes_uploads_up_to_its_budget_always_its_first_and_always_a_needed_one()
    {
        var budget = new UploadBudget();
        budget.NewFrame();
        Assert.True(budget.TrySpend(3 * Mb, needed: false));
        Assert.True(budget.TrySpend(1 * Mb, needed: false));
        Assert.False(budget.TrySpend(1, needed: false));
        Assert.True(budget.TrySpend(8 * Mb, needed: true));

        budget.NewFrame();
        // Larger than the whole budget: it goes as the first of a frame, and nothing more goes after it.
        Assert.True(budget.TrySpend(UploadBudget.BytesPerFrame * 2, needed: false));
        Assert.False(budget.TrySpend(1, needed: false));

        budget.NewFrame();
        Assert.True(budget.TrySpend(UploadBudget.BytesPerFrame, needed: false));
    }
}
