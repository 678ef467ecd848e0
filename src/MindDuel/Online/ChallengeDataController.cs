using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>
/// Keeps the current user's challenge document in memory: the challenge high scores and the task counters.
/// It is loaded after each login and written whole after every change, but only once the signed-in user's own
/// document has been read (or found missing), so a failed read never leads to overwriting what is stored. Progress
/// made before that is kept and joins the record when it loads. Saves go through the outbox, which sends the newest
/// copy until it lands, also after a restart.
/// </summary>
public sealed partial class ChallengeDataController : SingletonBase<ChallengeDataController>
{
    public List<ChallengeData> challengeList = [];
    public TaskData taskData = new();

    public required UserController users;
    public required Outbox outbox;

    /// <summary>Invoked whenever the record in memory, or whether it is loaded, changes: the task list redraws.</summary>
    public ActionEvent OnRecordChanged = new();

    /// <summary>Pauses between the attempts of a load that failed for another reason than a missing document.</summary>
    public RetryBackoff loadRetry = new(1, 30, 6);

    // The user whose document the memory copy holds; null until the current user's document has been read.
    private string? loadedFor;
    private int loadNumber;

    // Progress made while the record of earnedFor was not loaded.
    private ChallengeText earned = new();
    private string? earnedFor;

    // The order of the records every client has written for a new account; a game added later follows them, where its
    // first saved high score would have appended it.
    private static readonly GameController.GameTypeEnum[] FirstRecordOrder =
    [
        GameController.GameTypeEnum.Circle, GameController.GameTypeEnum.Counter, GameController.GameTypeEnum.Memory,
        GameController.GameTypeEnum.Puzzle, GameController.GameTypeEnum.Sequence, GameController.GameTypeEnum.Hangman,
        GameController.GameTypeEnum.Binary, GameController.GameTypeEnum.Morse,
    ];

    /// <summary>The stored numbers of the games in the game list: a new account gets a zero high score for each.</summary>
    public required IReadOnlyList<GameController.GameTypeEnum> gameTypes;

    /// <summary>True when the memory copy is the current user's document, so changes are saved.</summary>
    public bool IsLoaded => loadedFor is not null && loadedFor == CurrentName;

    /// <summary>True when the last load gave up after its retries; <see cref="LoadData()"/> tries again.</summary>
    public bool LoadFailed { get; private set; }

    private string? CurrentName => users.CurrentUser?.Name;

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    /// <summary>Loads the current user's document (run after each login); a user without one gets the default record.</summary>
    public void LoadData()
    {
        var name = CurrentName;
        if (name is null)
        {
            return;
        }
        if (loadedFor != name)
        {
            challengeList = [];
            taskData = new TaskData();
        }
        if (earnedFor != name)
        {
            earned = new ChallengeText();
            earnedFor = name;
        }
        loadedFor = null;
        LoadFailed = false;
        var load = ++loadNumber;
        OnRecordChanged.Invoke();
        LoadData(text =>
        {
            if (load == loadNumber && name == CurrentName)
            {
                LoadStep(name, text);
            }
        });
    }

    /// <summary>Reads the current user's challenge text: the document's "value", or an empty text when there is no document.</summary>
    public void LoadData(Action<string> OnEnd)
    {
        if (CurrentName is { } name)
        {
            Read(name, OnEnd, 0, loadNumber);
        }
    }

    /// <summary>Writes the memory copy as the current user's document, if it has been loaded for that user.</summary>
    public void Save()
    {
        if (!IsLoaded)
        {
            DebugLog.Info("The challenge record is not saved: the signed-in user's document has not been read yet.");
            return;
        }
        var text = new ChallengeText { dontDestroyOnLoad = dontDestroyOnLoad, challengeList = challengeList, taskData = taskData };
        SaveData(new JsonData { value = RecordJson.Serialize(text) });
    }

    /// <summary>Queues the write of the document; a newer save replaces one that has not gone out yet.</summary>
    public void SaveData(JsonData json)
    {
        if (loadedFor is not { } name)
        {
            return;
        }
        outbox.Enqueue(new OutboxEntry
        {
            Account = name,
            Lane = "challenges:" + name,
            Replaceable = true,
            Writes = [OutboxWrite.Put(DocumentPath(name), json)],
        });
    }

    public int GetChallengePoint(GameController.GameTypeEnum _challengeType) =>
        challengeList.FirstOrDefault(c => c.challengeType == _challengeType)?.highScore ?? 0;

    /// <summary>Stores a new high score for the mini-game (the caller only calls it for a better score).</summary>
    public void SavePoint(GameController.GameTypeEnum _challengeType, int points) =>
        Change((list, _) => ChallengeProgress.SetHighScore(list, _challengeType, points));

    public void ChallengeCompleted()
    {
        Change((_, tasks) =>
        {
            tasks.threeChallenges++;
            tasks.tenChallenges++;
            tasks.hundredChallenges++;
        });
        OnRecordChanged.Invoke();
    }

    /// <summary>Counts one event of an event-driven task (invites, accepts, friends, wins); other tasks are not counted here.</summary>
    public void SetTaskDone(TaskEnum _type)
    {
        Change((_, tasks) =>
        {
            if (_type is TaskEnum.tenInvites or TaskEnum.tenAccepts or TaskEnum.tenFriends or TaskEnum.tenWins)
            {
                TaskProgress.Counter(tasks, _type)++;
            }
        });
        OnRecordChanged.Invoke();
    }

    /// <summary>Marks the task's reward collected; every collected reward counts for the two collecting tasks.</summary>
    public void SetTaskCollected(TaskEnum _type)
    {
        Change((_, tasks) =>
        {
            TaskProgress.Collected(tasks, _type) = true;
            tasks.threeCollect++;
            tasks.allCollect++;
        });
        OnRecordChanged.Invoke();
    }

    public void GetData(TaskEnum _type, out int points, out bool collected)
    {
        points = TaskProgress.Counter(taskData, _type);
        collected = TaskProgress.Collected(taskData, _type);
    }

    /// <summary>Applies a change to the memory copy and, while the record has not loaded, to the progress kept for it; then saves.</summary>
    private void Change(Action<List<ChallengeData>, TaskData> apply)
    {
        apply(challengeList, taskData);
        if (!IsLoaded && CurrentName is { } name)
        {
            if (earnedFor != name)
            {
                earned = new ChallengeText();
                earnedFor = name;
            }
            apply(earned.challengeList, earned.taskData);
        }
        Save();
    }

    private static string DocumentPath(string name) => "Challenges/" + name + ".json";

    /// <summary>The challenge text of a save of this client that has not landed yet: newer than what is stored.</summary>
    private string? UnsentText(string name) =>
        outbox.PendingPut(DocumentPath(name)) is { } body && RecordJson.TryRead<JsonData>(body, out var unsent) ? unsent.value : null;

    private void Read(string name, Action<string> onEnd, int retries, int load)
    {
        Database.ReadRecord<JsonData>(DocumentPath(name), record => onEnd(record.value), failure =>
        {
            if (failure.IsNoDocument)
            {
                onEnd("");
                return;
            }
            DebugLog.Error(failure.Message);
            if (load != loadNumber)
            {
                return;
            }
            if (retries < loadRetry.MaxRetries)
            {
                StartRoutine(loadRetry.Then(retries + 1, () =>
                {
                    if (load == loadNumber)
                    {
                        Read(name, onEnd, retries + 1, load);
                    }
                }));
                return;
            }
            LoadFailed = true;
            OnRecordChanged.Invoke();
        });
    }

    private void LoadStep(string name, string text)
    {
        text = UnsentText(name) ?? text;
        var hasEarned = earnedFor == name && !ChallengeProgress.IsEmpty(earned);
        if (string.IsNullOrEmpty(text))
        {
            challengeList = NewAccountRecord();
            taskData = new TaskData();
            loadedFor = name;
            MergeEarned(name);
            Save();
        }
        else
        {
            // Onto a fresh record: the memory copy already holds the progress that is about to be merged.
            var stored = new ChallengeText { dontDestroyOnLoad = dontDestroyOnLoad };
            if (RecordJson.Overwrite(stored, text))
            {
                challengeList = stored.challengeList ?? [];
                taskData = stored.taskData ?? new TaskData();
                loadedFor = name;
                MergeEarned(name);
                if (hasEarned)
                {
                    Save();
                }
            }
            else
            {
                // Unreadable is not missing: what is stored stays as it is, and nothing is saved over it.
                DebugLog.Error($"The challenge document of {name} is not a readable challenge record; it is left unchanged.");
                LoadFailed = true;
            }
        }
        OnRecordChanged.Invoke();
    }

    private List<ChallengeData> NewAccountRecord() =>
    [
        .. gameTypes
            .OrderBy(type => Array.IndexOf(FirstRecordOrder, type) is var place and >= 0 ? place : FirstRecordOrder.Length)
            .Select(type => new ChallengeData { challengeType = type }),
    ];

    private void MergeEarned(string name)
    {
        if (earnedFor == name)
        {
            ChallengeProgress.MergeInto(challengeList, taskData, earned);
        }
        earned = new ChallengeText();
        earnedFor = null;
    }
}
