namespace Velmora.collection;

/// <summary>
/// One collectible photo: its id ("VLM_CLT_" and the index in six digits), whether the player owns it, and
/// whether it is still unseen in the collection scene. Read from the collection file by field name.
/// </summary>
public sealed class ACollectible
{
    public string eID = "";
    public bool _Collected;
    public bool _New = true;

    public ACollectible()
    {
    }

    public ACollectible(string id, bool collected = false, bool isNew = true)
    {
        eID = id;
        _Collected = collected;
        _New = isNew;
    }

    public override string ToString() => $"{eID} (owned {_Collected}, new {_New})";
}
