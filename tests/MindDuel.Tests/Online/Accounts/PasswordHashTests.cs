/*
 * Tests how PasswordHash makes and checks stored passwords. A stored value takes one of two paths
 * in Verify: if IsHashString recognises it, the typed password is hashed and compared, otherwise
 * the value is a plain password compared character by character. The background forms give the
 * same results through callbacks that run on the frame queue passed to them.
 */
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Accounts;

public sealed class PasswordHashTests
{
    // One valid hash string of "Tükörfúrógép" made by PasswordHash.Create, shared to keep the slow hashing down.
    private static readonly Lazy<string> Stored = new(() => PasswordHash.Create("Tükörfúrógép"));

    [Fact]
    public void A_new_hash_string_is_argon2id_with_the_chosen_costs_and_a_fresh_salt()
    {
        var again = PasswordHash.Create("Tükörfúrógép");

        // The costs are taken from the constants of PasswordHash, so raising a cost there does not
        // break this test.
        Assert.StartsWith($"$argon2id$v=19$m={PasswordHash.MemoryKiB},t={PasswordHash.Passes},p={PasswordHash.Lanes}$", Stored.Value);
        // The same password gives two different strings because each has its own salt, yet both
        // must verify.
        Assert.NotEqual(Stored.Value, again);
        Assert.True(PasswordHash.IsHashString(Stored.Value));
        Assert.True(PasswordHash.Verify("Tükörfúrógép", again));
    }

    /// <summary>
    /// One letter's case or one trailing space is enough to fail, so the typed text is neither
    /// folded nor trimmed before hashing.
    /// </summary>
    [Theory]
    [InlineData("Tükörfúrógép", true)]
    [InlineData("tükörfúrógép", false)]
    [InlineData("Tükörfúrógép ", false)]
    [InlineData("", false)]
    public void The_typed_password_is_checked_against_the_hash(string typed, bool matches) =>
        Assert.Equal(matches, PasswordHash.Verify(typed, Stored.Value));

    /// <summary>
    /// The two argon2id cases that match are malformed, one by a salt that is not base64 and one by
    /// a missing p, so they count as plain passwords and match themselves.
    /// </summary>
    [Theory]
    [InlineData("Secret1", "Secret1", true)]
    [InlineData("secret1", "Secret1", false)]
    [InlineData("Secret1 ", "Secret1", false)]
    [InlineData("Secret1", " Secret1", false)]
    [InlineData("", "", true)]
    [InlineData("$argon2id$v=19$m=19456,t=2,p=1$not*base64$AAAA", "$argon2id$v=19$m=19456,t=2,p=1$not*base64$AAAA", true)]
    [InlineData("$argon2id$v=19$m=19456,t=2$c2FsdHNhbHQ$aGFzaGhhc2hoYXNoaGFzaA", "$argon2id$v=19$m=19456,t=2$c2FsdHNhbHQ$aGFzaGhhc2hoYXNoaGFzaA", true)]
    [InlineData("anything", "$scrypt$ln=16,r=8,p=1$c2FsdA$aGFzaA", false)]
    public void A_stored_value_that_is_no_hash_string_is_a_plain_password_compared_exactly(string typed, string stored, bool matches)
    {
        Assert.False(PasswordHash.IsHashString(stored));
        Assert.Equal(matches, PasswordHash.Verify(typed, stored));
    }

    /// <summary>
    /// The second argument is the word the log line has to contain. The last memory value is too
    /// large for a 64-bit integer, and must be refused as out of range, without an exception and
    /// without passing for a plain password.
    /// </summary>
    [Theory]
    [InlineData("$argon2id$v=19$m=4194304,t=2,p=1$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA", "memory")]
    [InlineData("$argon2id$v=19$m=4,t=2,p=1$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA", "memory")]
    [InlineData("$argon2id$v=19$m=19456,t=4000000000,p=1$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA", "passes")]
    [InlineData("$argon2id$v=19$m=19456,t=2,p=64$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA", "lanes")]
    [InlineData("$argon2id$v=19$m=19456,t=2,p=1$c2FsdA$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA", "salt")]
    [InlineData("$argon2id$v=19$m=19456,t=2,p=1$c2FsdHNhbHRzYWx0$aGFzaA", "hash")]
    [InlineData("$argon2id$v=99$m=19456,t=2,p=1$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaA", "version")]
    [InlineData("$argon2id$v=19$m=99999999999999999999999,t=2,p=1$c2FsdHNhbHRzYWx0$aGFzaGhhc2hoYXNoaGFzaA", "memory")]
    public void A_hash_string_with_parameters_out_of_range_never_matches_and_is_logged(string stored, string problem)
    {
        using var log = new LogCapture();

        Assert.True(PasswordHash.IsHashString(stored));
        // Typed and stored are the same text here, so falling back to the plain comparison would
        // return true.
        Assert.False(PasswordHash.Verify(stored, stored));

        var line = Assert.Single(log.Matching(LogLevel.Error, "stored password hash was refused"));
        Assert.Contains(problem, line);
        Assert.DoesNotContain("c2FsdHNhbHRzYWx0", line);
    }

    [Fact]
    public async Task Hashing_and_verifying_in_the_background_deliver_on_the_frame_loop()
    {
        var frames = new FrameLoop();
        string? made = null;
        bool? verified = null;

        PasswordHash.CreateInBackground(frames.Queue, "pw", hash => made = hash);
        PasswordHash.VerifyInBackground(frames.Queue, "Tükörfúrógép", Stored.Value, result => verified = result);
        // No frame has run yet, so a callback invoked directly from a worker thread or from the
        // call itself could show up here.
        Assert.Null(made);
        await frames.RunUntilIdleAsync();

        Assert.True(PasswordHash.IsHashString(made!));
        Assert.True(verified);
    }
}
