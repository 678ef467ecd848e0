using MindDuel.Online;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using static MindDuel.Online.ChallengeDataController;

namespace MindDuel.Scenes;

/// <summary>
/// The tasks page: one row per task with its name, its progress text, its collect button and its win mark, in a
/// scrolled list; and in its place, until the challenge record has been read, a notice that it is still loading
/// or could not be loaded (with a button to try again).
/// </summary>
public static class TasksPageBuilder
{
    public const float HeaderHeight = 120;
    public const float RowHeight = 112;
    private const float RowSpacing = 16;

    /// <summary>
    /// The rows in their order, with their targets: three, ten or a hundred as the names say; collecting every
    /// reward means collecting the other eight.
    /// </summary>
    public static readonly IReadOnlyList<(TaskEnum Task, string NameKey, int Target)> Rows =
    [
        (TaskEnum.threeChallenges, "TASK_THREE_CHALLENGES", 3),
        (TaskEnum.tenChallenges, "TASK_TEN_CHALLENGES", 10),
        (TaskEnum.hundredChallenges, "TASK_HUNDRED_CHALLENGES", 100),
        (TaskEnum.tenInvites, "TASK_TEN_INVITES", 10),
        (TaskEnum.tenAccepts, "TASK_TEN_ACCEPTS", 10),
        (TaskEnum.tenWins, "TASK_TEN_WINS", 10),
        (TaskEnum.tenFriends, "TASK_TEN_FRIENDS", 10),
        (TaskEnum.threeCollect, "TASK_THREE_COLLECT", 3),
        (TaskEnum.allCollect, "TASK_ALL_COLLECT", 8),
    ];

    /// <summary>Builds the page and the task list service that draws it, on the services' object.</summary>
    public static TaskUI Build(GameObject page, GameObject services, ChallengeDataController challenges, UserController users)
    {
        Ui.Localized(page, "Title", "TASKS_TITLE", Theme.Heading, Theme.OnDark, Alignment.Left).At(Alignment.TopLeft, Theme.Margin, 30, Layout.ContentWidth, 64);
        var view = ScrollView.Create(page.Scene, "TaskScroll", page);
        view.GameObject.Fill(0, HeaderHeight, 0, 0);
        view.WheelStep = 3 * (RowHeight + RowSpacing);
        view.Content.AddComponent(new VerticalLayout
        {
            Spacing = RowSpacing,
            Padding = new LayoutPadding(Theme.Margin, 10, Theme.Margin, 30),
            ControlChildWidth = true,
            FitContentHeight = true,
        });
        var rows = Rows.Select(row => Row(view.Content, row.Task, row.NameKey, row.Target)).ToArray();

        var loading = Ui.Localized(page, "TasksLoading", "TASKS_LOADING", Theme.Body, Theme.OnDarkSoft)
            .At(Alignment.Top, 0, HeaderHeight + 120, 600, 120).GameObject;
        var failed = Ui.Card(page, "TasksLoadFailed").At(Alignment.Top, 0, HeaderHeight + 80, 600, 300);
        Ui.Localized(failed.GameObject, "Message", "TASKS_LOAD_FAILED", Theme.Body, Theme.Ink).Row(36, 130, 40);
        Ui.Button(failed.GameObject, "TryAgain", "TASKS_TRY_AGAIN", ButtonStyle.Primary, challenges.LoadData).At(Alignment.Bottom, 0, -36, 320, Theme.ButtonHeight);

        // Nothing is loaded before the first login.
        view.GameObject.SetActive(false);
        failed.GameObject.SetActive(false);
        var tasks = services.AddComponent(new TaskUI
        {
            UIArray = rows,
            listObject = view.GameObject,
            loadingObject = loading,
            loadFailedObject = failed.GameObject,
            challenges = challenges,
            users = users,
        });
        challenges.OnRecordChanged.AddListener(tasks.RefreshUI);
        return tasks;
    }

    private static TaskUI.UIData Row(GameObject content, TaskEnum task, string nameKey, int target)
    {
        var card = Ui.Card(content, "Task" + (int)task).At(Alignment.TopLeft, 0, 0, Layout.ContentWidth, RowHeight);
        var c = card.GameObject;
        Ui.Localized(c, "Name", nameKey, Theme.Small + 2, Theme.Ink, Alignment.Left).At(Alignment.Left, 32, 0, 380, 90);
        var progress = Ui.Text(c, "Progress", "0 / " + target, Theme.Body, Theme.Primary, Alignment.Right).At(Alignment.Right, -32, 0, 170, 60);
        var collect = Ui.Button(c, "Collect", "TASK_COLLECT", ButtonStyle.Success, fontSize: Theme.Small).At(Alignment.Right, -24, 0, 180, 76);
        collect.GameObject.SetActive(false);
        var win = Ui.Panel(c, "WinMark", Theme.Teal, 34, raycast: false).At(Alignment.Right, -32, 0, 68, 68);
        Tick(win.GameObject);
        win.GameObject.SetActive(false);
        return new TaskUI.UIData { Type = task, pointText = progress, winImage = win, collectButton = collect, maxPoints = target };
    }

    // A check mark of two rounded strokes (the font has no tick glyph).
    private static void Tick(GameObject mark)
    {
        var shortStroke = Ui.Panel(mark, "TickShort", Theme.OnDark, 4, raycast: false).At(Alignment.Center, -9, 6, 8, 22);
        shortStroke.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, -45);
        var longStroke = Ui.Panel(mark, "TickLong", Theme.OnDark, 4, raycast: false).At(Alignment.Center, 6, -1, 8, 38);
        longStroke.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, 40);
    }
}
