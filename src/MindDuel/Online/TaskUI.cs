using System.Globalization;
using MindDuel.Frame;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>
/// Draws the task list, one row per task in one of three looks (progress text, collect button, win mark), and
/// collects a reward for one point of player score. Until the user's challenge document has been read it shows
/// that the tasks are still loading (or could not be loaded) instead of the rows.
/// </summary>
public sealed class TaskUI : SingletonBase<TaskUI>
{
    public required UIData[] UIArray;

    /// <summary>The rows' parent, shown once the tasks are loaded.</summary>
    public required GameObject listObject;

    /// <summary>Shown while the challenge document is being read.</summary>
    public required GameObject loadingObject;

    /// <summary>Shown when reading it gave up; it offers to try again.</summary>
    public required GameObject loadFailedObject;

    public required ChallengeDataController challenges;
    public required UserController users;

    /// <summary>One row of the task list.</summary>
    public sealed class UIData
    {
        public ChallengeDataController.TaskEnum Type;
        public required Label pointText;
        public required Image winImage;
        public required Button collectButton;
        public int maxPoints;
    }

    protected override void Start()
    {
        foreach (var row in UIArray)
        {
            row.collectButton.OnClick.AddListener(() => Collect(row));
        }
    }

    public void RefreshUI()
    {
        var loaded = challenges.IsLoaded;
        listObject.SetActive(loaded);
        loadingObject.SetActive(!loaded && !challenges.LoadFailed);
        loadFailedObject.SetActive(!loaded && challenges.LoadFailed);
        foreach (var row in UIArray)
        {
            challenges.GetData(row.Type, out var points, out var collected);
            row.collectButton.GameObject.SetActive(points >= row.maxPoints && !collected);
            row.pointText.GameObject.SetActive(points < row.maxPoints);
            row.winImage.GameObject.SetActive(collected);
            row.pointText.Text = points.ToString(CultureInfo.InvariantCulture) + " / " + row.maxPoints.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Collect(UIData row)
    {
        // The button only shows for a loaded record; this also stops a click that races a change of user.
        if (!challenges.IsLoaded)
        {
            return;
        }
        challenges.SetTaskCollected(row.Type);
        users.SendScore(row.Type);
        RefreshUI();
    }
}
