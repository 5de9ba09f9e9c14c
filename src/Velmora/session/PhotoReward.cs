using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// A stage's photo reward: unlocks through the collection store and makes the completion card's reward line
/// ("+2 new photos", a label "Text" under an object "Reward") say what the store kept, so the card never
/// promises photos that were not saved.
/// </summary>
public static class PhotoReward
{
    public const string RewardObject = "Reward";

    /// <summary>Unlocks <paramref name="amount"/> photos and rewrites the reward line of <paramref name="inScene"/>'s scene; returns how many were kept.</summary>
    public static int Grant(int amount, GameObject inScene)
    {
        ArgumentNullException.ThrowIfNull(inScene);
        int kept = Collection_Manager.Instance?.UnlockNewCollectible(amount) ?? 0;
        string text = kept > 0 ? Text(kept) : GlobaCanvas.PhotosNotSaved;
        if (inScene.Scene is { } scene)
            foreach (var root in scene.RootObjects)
                foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
                    if (label.GameObject.Name == "Text" && label.Transform.Parent?.GameObject.Name == RewardObject)
                        label.Text = text;
        return kept;
    }

    public static string Text(int photos) => photos == 1 ? "+1 new photo" : $"+{photos} new photos";
}
