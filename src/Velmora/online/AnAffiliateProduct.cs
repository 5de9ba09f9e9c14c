using Velmora.Platform.Rendering;

namespace Velmora.online;

/// <summary>One product of the affiliate catalogue; the photo stays empty until it has been downloaded.</summary>
public sealed class AnAffiliateProduct
{
    public string _ProductID = "";
    public string _Name = "";
    /// <summary>Price text as the catalogue gives it; shown in lower case.</summary>
    public string _Price = "";
    public string _ImageURL = "";
    public string _RefLink = "";
    /// <summary>Empty, or the code, "_SPLIT_" and the percentage in digits.</summary>
    public string _DiscountCode = "";
    public Texture? _Photo;

    public override string ToString() => $"{_ProductID} {_Name}";
}

/// <summary>The country lookup's answer: <c>{"country":"VN"}</c>.</summary>
public sealed class CountryCheck
{
    public string? country;
}
