using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Content;

/// <summary>The proportions and colouring that tell one swimmer model from another.</summary>
/// <param name="Name">The model's name.</param>
/// <param name="Height">Overall scale; 1 is about 1.85 units tall.</param>
/// <param name="Shoulders">Width of the chest and shoulders relative to the average build.</param>
/// <param name="Girth">Depth of the body and thickness of the limbs.</param>
/// <param name="Hips">Width of the hips relative to the average build.</param>
/// <param name="Waist">Width of the waist relative to the average build.</param>
/// <param name="OnePiece">A swimsuit up to the chest instead of trunks.</param>
/// <param name="Skin">Skin colour.</param>
/// <param name="Hair">Hair colour.</param>
/// <param name="HairStyle">Cut of the hair.</param>
public sealed record SwimmerBuild(string Name, float Height, float Shoulders, float Girth, float Hips, float Waist, bool OnePiece, Color Skin, Color Hair, HairStyle HairStyle);
