namespace Tumbleturn.Game.Career;

/// <summary>The two swimsuit shops. The enumerator text is part of the stored shop keys, spelling included.</summary>
public enum ShopType
{
    SwimmingTrunks = 0,
    SwimmintHats = 1,
}
