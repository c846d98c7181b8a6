using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tumbleturn.Engine.Core;
using Tumbleturn.Engine.Desktop;
using Tumbleturn.Engine.Diagnostics;
using Tumbleturn.Engine.Rendering;
using Tumbleturn.Bench.Window.Placeholder;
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
    private const int Rounds = 5;

    /// <summary>Alternates the two loops in child processes (each with a window of its own) and compares the medians.</summary>
    public static void Run(int frames)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Tumbleturn.Bench.Window.dll");
        string count = frames.ToString(CultureInfo.InvariantCulture);
        var bare = new List<(double Wall, double Cpu)>();
        var game = new List<(double Wall, double Cpu)>();
        for (int i = 0; i < Rounds; i++)
        {
            bare.Add(Parse(Child.Run(bench, ["--frames-bare", count]).Output));
            game.Add(Parse(Child.Run(bench, ["--frames-game", count]).Output));
        }
        double bw = Child.Median(bare.ConvertAll(x => x.Wall)), gw = Child.Median(game.ConvertAll(x => x.Wall));
        double bc = Child.Median(bare.ConvertAll(x => x.Cpu)), gc = Child.Median(game.ConvertAll(x => x.Cpu));
        Console.WriteLine($"frames measured:     {frames} at 1280x720, MSAA 4x, uncapped, median of {Rounds} alternating runs");
        Console.WriteLine($"bare raylib loop:    {bw:F2} ms/frame ({1000 / bw:F0} fps), processor {bc:F2} ms/frame");
        Console.WriteLine($"game window:         {gw:F2} ms/frame ({1000 / gw:F0} fps), processor {gc:F2} ms/frame");
        Console.WriteLine($"ratio game / bare:   {gw / bw:F2} wall, {gc / bc:F2} processor (target 1.25 or less)");
    }

    private static (double, double) Parse(string line)
    {
        var parts = line.Trim().Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Child process: milliseconds per frame of one loop.</summary>
    public static int RunOne(bool bare, int frames)
    {
        var (wall, cpu) = bare ? Bare(frames) : Game(frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{wall:F3} {cpu:F3}"));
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

    private static (double Wall, double Cpu) Bare(int frames)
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
        double cpu = 0;
        for (int i = 0; i < frames + WarmUp; i++)
        {
            if (i == WarmUp)
            {
                cpu = Cpu();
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
        cpu = Cpu() - cpu;
        foreach (var mesh in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        Raylib.CloseWindow();
        return (watch.Elapsed.TotalMilliseconds / frames, cpu / frames);
    }

    /// <summary>Processor time of the whole process (the software rasteriser's threads included), in milliseconds.</summary>
    private static double Cpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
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

    private static (double Wall, double Cpu) Game(int frames)
    {
        var log = new Log { EchoToConsole = false };
        using var window = DesktopWindow.Open(new DesktopOptions { Audio = false }, log)
            ?? throw new InvalidOperationException("the game window did not open");
        var world = new World(new WorldOptions { Seed = 1, Log = log, Frames = window.Frames, Audio = window.Audio, Headless = false });
        world.Time.TargetFrameRate = 0;
        world.Scenes.Add("placeholder", PlaceholderScene.Build);
        world.LoadSceneNow(0);
        var watch = new Stopwatch();
        long allocated = 0;
        double cpu = 0;
        for (int i = 0; i < frames + WarmUp; i++)
        {
            if (i == WarmUp)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
                cpu = Cpu();
                watch.Start();
            }
            window.BeginFrame(world);
            world.Step();
            window.Draw(world);
        }
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        cpu = Cpu() - cpu;
        Console.Error.WriteLine($"allocated {allocated / (double)frames:F1} bytes per frame in the game window after warm-up");
        return (watch.Elapsed.TotalMilliseconds / frames, cpu / frames);
    }
}
