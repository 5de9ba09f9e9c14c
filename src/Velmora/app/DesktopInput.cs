namespace Velmora.app;

/// <summary>Which kind of device the player mainly uses: the desktop edition assumes a keyboard and mouse.</summary>
public static class DesktopInput
{
    /// <summary>A touch monitor is the main input (<c>VELMORA_TOUCH=1</c>): the phone layouts, no key chips.</summary>
    public static bool TouchFirst { get; set; } = Environment.GetEnvironmentVariable("VELMORA_TOUCH") == "1";
}
