namespace MindDuel.Online;

public sealed partial class ChallengeDataController
{
    /// <summary>The challenge text stored in the "value" of the challenge document: the service's fields, base flag first.</summary>
    public sealed class ChallengeText
    {
        public bool dontDestroyOnLoad;
        public List<ChallengeData> challengeList = [];
        public TaskData taskData = new();
    }
}
