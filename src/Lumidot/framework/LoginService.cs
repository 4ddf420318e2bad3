using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Starts the online login and reports, once, when it has finished.</summary>
public sealed class LoginService : AbstractController
{
}
