using Velmora.Platform.Core;

namespace Velmora.app;

public enum TypeEnalbe
{
    ShowOnlyInEditor = 0,
    ImNotDestroyObject = 1,
}

/// <summary>Keeps its object across scenes, or shows it only in the desktop authoring mode.</summary>
public sealed class MyQuickEnable : Component
{
    public TypeEnalbe myEnableEditType;

    protected override void OnEnable()
    {
        if (myEnableEditType == TypeEnalbe.ImNotDestroyObject)
        {
            if (Transform.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (!UTIL_ConvenienceFunction.RunningOnWindowsEditor())
        {
            GameObject.SetActive(false);
        }
    }
}
