using System.Globalization;
using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>The app-wide runtime settings, applied while the home scene loads.</summary>
public sealed class AppStandard : Component
{
    public bool onceTimeInit;

    /// <summary>Sets the 2D gravity (the physics world plugs in here).</summary>
    public static Action<float, float>? SetGravity { get; set; }

    public void CheckAppStandard()
    {
        // Portrait is the only orientation of the desktop window.
        SetGravity?.Invoke(0, MyConstant._DEF_GravityForce);
        Time.TimeScale = 1;
        if (onceTimeInit) return;
        onceTimeInit = true;
        var us = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = us;
        CultureInfo.CurrentUICulture = us;
        CultureInfo.DefaultThreadCurrentCulture = us;
        CultureInfo.DefaultThreadCurrentUICulture = us;
        // 60 frames per second and running in the background are how the hosts always run.
    }
}
