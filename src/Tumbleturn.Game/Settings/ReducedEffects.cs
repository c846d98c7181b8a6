using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Game.Settings;

/// <summary>The few places that move or flash ask here first.</summary>
public static class ReducedEffects
{
    /// <summary>A flash's colour: faint with reduced flashes, so the stroke still shows without a blink.</summary>
    public static Color Flash(World world, Color flash) =>
        SettingsStore.Of(world).Current.ReducedFlashes ? flash.WithAlpha(flash.A * 0.25f) : flash;

    public static bool Motion(World world) => SettingsStore.Of(world).Current.ReducedMotion;

    /// <summary>Brings the engine's side of the settings in line: the sound mix and the interface size.</summary>
    public static void ApplyToWorld(World world, PlayerSettings s)
    {
        world.Audio.SetMix(s.MasterVolume, s.MusicVolume, s.EffectsVolume);
        world.Screen.InterfaceScale = s.InterfaceScale;
    }
}
