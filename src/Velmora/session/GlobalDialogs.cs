namespace Velmora.session;

/// <summary>Where the one-button alert and the two-button pop-up are shown (the global canvas registers itself).</summary>
public interface IDialogHost
{
    void ShowDialogAlert(string strTitle, string strContent, string strBtn);
    void ShowDialogPopUp(string strTitle, string strContent, string strBtnLeft, string strBtnRight, Action? btnLeftCallBack, Action? btnRightCallBack);
}

/// <summary>
/// Raises the general dialogs from anywhere. Until the global canvas exists (early start-up, plain tests) the
/// last request is only remembered.
/// </summary>
public static class GlobalDialogs
{
    public static IDialogHost? Host { get; set; }
    public static (string title, string content, string button)? LastAlert { get; private set; }

    public static void Alert(string title, string content, string button)
    {
        LastAlert = (title, content, button);
        Host?.ShowDialogAlert(title, content, button);
    }

    public static void PopUp(string title, string content, string left, string right, Action? onLeft, Action? onRight) =>
        Host?.ShowDialogPopUp(title, content, left, right, onLeft, onRight);

    internal static void Reset()
    {
        Host = null;
        LastAlert = null;
    }
}
