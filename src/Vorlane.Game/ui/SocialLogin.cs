using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Ui;

/// <summary>
/// The social service's login as the screens ask for it. The desktop has no such service: the facade is never
/// initialised, reports no user, answers every login with a failure and says so once in the log; the menus
/// offer no login.
/// </summary>
public sealed class SocialLogin
{
    private bool told;

    /// <summary>False: no social service is part of the desktop game.</summary>
    public bool IsInitialized => false;

    /// <summary>False: nobody can be logged in.</summary>
    public bool IsLoggedIn => false;

    /// <summary>The login of <paramref name="loop"/>'s game.</summary>
    public static SocialLogin Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<SocialLogin>();
    }

    /// <summary>Answers <paramref name="result"/> with false at once; the first attempt is logged.</summary>
    public void LogIn(ILog log, Action<bool> result)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(result);
        if (!told)
        {
            told = true;
            log.Write("Social login: not initialised (no social service on this platform)");
        }
        result(false);
    }
}
