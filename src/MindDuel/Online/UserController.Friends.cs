namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>Loads the current user's matches and credits waiting points. (Being written; ends the wait for now.)</summary>
    public void LoadMatches(string userName, Action? OnEnd)
    {
        Frame.PopupController.Instance?.HideLoading();
        OnEnd?.Invoke();
    }
}
