namespace Tumbleturn.Game.Content;

/// <summary>What shows of a swimmer's hair around the cap.</summary>
public enum HairStyle
{
    ShortCrop,
    Ponytail,
    Bun,
    CropAndBeard,
}
