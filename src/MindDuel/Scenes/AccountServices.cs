using MindDuel.Online;
using MindDuel.Online.Accounts;

namespace MindDuel.Scenes;

/// <summary>The accounts services, built right after the frame's and handed to every wiring that follows.</summary>
public sealed record AccountServices(AccountSession Session, UserController Users, LoginController Login);
