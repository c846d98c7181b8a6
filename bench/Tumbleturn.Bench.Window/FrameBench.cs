using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Game.Scenes;
using RlMesh = Raylib_cs.Mesh;

namespace Tumbleturn.Bench.Window;

/// <summary>
/// Frame time of the placeholder scene in the game's window against a bare Raylib-cs loop that draws the
/// same meshes at the same poses (re-sending the water every frame), both uncapped, in one run.
/// </summary>
internal static unsafe class FrameBench
{
    private const int WarmUp = 60;
    private const int Rounds = 3;

    /// <summary>Alternates the two loops in child processes (each with a window of its own) and compares the medians.</summary>
    public static void Run(int frames)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        string count = frames.ToString(CultureInfo.InvariantCulture);
        var bare = new List<double>();
        var game = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            bare.Add(double.Parse(Child.Run(bench, ["--frames-bare", count]).Output.Trim(), CultureInfo.InvariantCulture));
            game.Add(double.Parse(Child.Run(bench, ["--frames-game", count]).Output.Trim(), CultureInfo.InvariantCulture));
        }
        double b = Child.Median(bare), g = Child.Median(game);
        Console.WriteLine($"frames measured:     {frames} at 1280x720, MSAA 4x, uncapped, median of {Rounds} alternating runs");
        Console.WriteLine($"bare raylib loop:    {b:F2} ms/frame ({1000 / b:F0} fps)  runs: {string.Join(", ", bare.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"game window:         {g:F2} ms/frame ({1000 / g:F0} fps)  runs: {string.Join(", ", game.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"ratio game / bare:   {g / b:F2} (target 1.25 or less)");
    }

    /// <summary>Child process: milliseconds per frame of one loop.</summary>
    public static int RunOne(bool bare, int frames)
    {
        double ms = bare ? Bare(frames) : Game(frames);
        Console.WriteLine(ms.ToString("F3", CultureInfo.InvariantCulture));
        return 0;
    }

    private static World PlaceholderWorld()
    {
        var world = new World(new WorldOptions { Seed = 1, Log = new Log { EchoToConsole = false } });
        world.Scenes.Add("placeholder", PlaceholderScene.Build);
        world.LoadSceneNow(0);
        world.Step(2);
        return world;
    }

    private static double Bare(int frames)
    {
        var world = PlaceholderWorld();
        BareWindow.Open();
        var material = Raylib.LoadMaterialDefault();
        var uploaded = new Dictionary<Engine.Rendering.Mesh, RlMesh>();
        var draws = new List<(RlMesh Mesh, Matrix4x4 Pose, Raylib_cs.Color Color, bool Dynamic, Engine.Rendering.Mesh Source)>();
        foreach (var r in world.Rendering.Renderers)
        {
            var source = r.Mesh!;
            if (!uploaded.TryGetValue(source, out var mesh))
            {
                mesh = Upload(source);
                uploaded.Add(source, mesh);
            }
            var c = r.Material!.Color;
            draws.Add((mesh, Matrix4x4.Transpose(r.Object.WorldMatrix), new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)), source.IsDynamic, source));
        }
        var cam = world.Rendering.ActiveCamera!.Object;
        var camera = new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, 50f, CameraProjection.Perspective);
        var watch = new Stopwatch();
        for (int i = 0; i < frames + WarmUp; i++)
        {
            if (i == WarmUp)
            {
                watch.Start();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            foreach (var d in draws)
            {
                if (d.Dynamic)
                {
                    fixed (Vector3* p = d.Source.Positions)
                    {
                        Raylib.UpdateMeshBuffer(d.Mesh, 0, p, d.Source.Positions.Length * 12, 0);
                    }
                    fixed (Vector3* nrm = d.Source.Normals)
                    {
                        Raylib.UpdateMeshBuffer(d.Mesh, 2, nrm, d.Source.Normals.Length * 12, 0);
                    }
                }
                material.Maps[0].Color = d.Color;
                Raylib.DrawMesh(d.Mesh, material, d.Pose);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        watch.Stop();
        foreach (var mesh in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        Raylib.CloseWindow();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static RlMesh Upload(Engine.Rendering.Mesh source)
    {
        var mesh = new RlMesh(source.Positions.Length, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        source.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, source.IsDynamic);
        return mesh;
    }

    private static double Game(int frames)
    {
        var log = new Log { EchoToConsole = false };
        using var window = DesktopWindow.Open(new DesktopOptions { Audio = false }, log)
            ?? throw new InvalidOperationException("the game window did not open");
        var world = new World(new WorldOptions { Seed = 1, Log = log, Frames = window.Frames, Audio = window.Audio, Headless = false });
        world.Time.TargetFrameRate = 0;
        world.Scenes.Add("placeholder", PlaceholderScene.Build);
        world.LoadSceneNow(0);
        var watch = new Stopwatch();
        for (int i = 0; i < frames + WarmUp; i++)
        {
            if (i == WarmUp)
            {
                watch.Start();
            }
            window.BeginFrame(world);
            world.Step();
            window.Draw(world);
        }
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
