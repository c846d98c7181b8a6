/*
 * Fills a world with swimmers, a camera and a canvas of labels, all through Build. The builders
 * only set things up; afterwards the motion comes from the Lap on each swimmer, which starts a
 * routine on its first frame and swims back and forth along Z without end.
 */
using System.Collections;
using System.Numerics;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Interface;
using Tumbleturn.Engine.Rendering;

namespace Tumbleturn.Bench.Headless;

/// <summary>A scene shaped like the placeholder pool: swimmers moved by routines, a camera, a HUD of labels.</summary>
internal static class PlaceholderScene
{
    public const int Swimmers = 8;
    public const int Labels = 10;
    private const float LaneWidth = 2.5f;
    private const float PoolLength = 50f;

    public static void Build(World world)
    {
        BuildSwimmers(world);
        BuildCamera(world);
        BuildHud(world);
    }

    private static void BuildSwimmers(World world)
    {
        for (int lane = 0; lane < Swimmers; lane++)
        {
            var swimmer = world.CreateObject("swimmer" + lane);
            // Lanes lie side by side on X, from 0 to 17.5, while the swimming runs along Z.
            swimmer.LocalPosition = new Vector3(lane * LaneWidth, 0, 0);
            swimmer.AddComponent<MeshRenderer>();
            // Speeds run from 1.5 to 2.2, so the swimmers reach the far wall at different times,
            // after about 33 s down to 23 s.
            swimmer.AddComponent(new Lap { speed = 1.5f + (lane * 0.1f), length = PoolLength });
        }
    }

    private static void BuildCamera(World world)
    {
        var camera = world.CreateObject("camera");
        camera.LocalPosition = new Vector3(10, 8, -12);
        camera.AddComponent<Camera>();
    }

    private static void BuildHud(World world)
    {
        var hud = world.CreateObject("hud");
        hud.AddComponent<Canvas>();
        for (int i = 0; i < Labels; i++)
        {
            var label = world.CreateObject("label" + i, hud);
            label.AddComponent(new Label { Text = "lane " + i }).At(Vector2.Zero, new Vector2(20, 20 + (i * 40)), new Vector2(240, 36));
        }
    }

    /// <summary>Swims lengths: a routine moves it every frame and turns it at each wall.</summary>
    private sealed class Lap : Behaviour
    {
        /// <summary>
        /// One wait object serves all swimmers, so a turn creates no new one.
        /// </summary>
        private static readonly WaitSeconds TurnPause = new(0.3f);
        public float speed;
        public float length;

        protected override void OnFirstFrame() => StartRoutine(Swim());

        private IEnumerator Swim()
        {
            float direction = 1f;
            while (true)
            {
                // The vector is a struct, so this is a copy and must be assigned back to move the
                // object.
                var p = Object.LocalPosition;
                p.Z += direction * speed * Time.DeltaTime;
                Object.LocalPosition = p;
                // The overshoot is not clamped. With a steady frame time the first step back is at
                // least as long as the overshoot, so the swimmer does not turn twice at one wall.
                if (p.Z > length || p.Z < 0f)
                {
                    direction = -direction;
                    Object.RotateY(180f);
                    yield return TurnPause;
                }
                yield return null;
            }
        }
    }
}
