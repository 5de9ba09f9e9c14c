using System.Globalization;
using Velmora.Platform.Core;

namespace Velmora.app;

/// <summary>The app-wide runtime settings, applied while the home scene loads.</summary>
public sealed class AppStandard : Component
{
    public bool onceTimeInit;

    public void CheckAppStandard()
    {
        // Portrait is the only orientation of the desktop window.
        Platform.Physics.Physics2DWorld.Of(Engine).Gravity = new System.Numerics.Vector2(0, MyConstant._DEF_GravityForce);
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
