using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Game.Maps;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Templates;
using Sandtown.Game.Vehicles;

namespace Sandtown.Bench;

/// <summary>
/// Ten cars of the game's templates driving the Town's streets together (throttle, turns, handbrake drifts), with
/// the anti-stuck fan on all forty wheels: once as the game runs it (the fan skips its rays while nothing is
/// near enough to count), once with every wheel casting its full 111 rays every frame.
/// </summary>
public sealed class CarsBenchmark : IBenchmark
{
    public string Name => "cars";

    public string Description => "ten cars driving the Town with the anti-stuck fan's 111 rays on every wheel every frame: median frame ms (goal <= 1.5 ms), beside the map alone, as shipped and with the fan off";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        // A first run in full warms the code paths up, so the figures below do not depend on their order.
        _ = Measure(options, Fan.Full, out _);
        var full = Measure(options, Fan.Full, out int raysFull);
        var empty = MeasureMapOnly(options);
        result.Add("full fan (every wheel's 111 rays every frame): median frame", full.MedianMs, "ms")
            .Add("full fan: p95 frame", full.P95Ms, "ms")
            .Add("full fan: rays per frame (mean)", raysFull, "")
            .Add("full fan: allocated per frame (median)", full.MedianBytesPerFrame, "B")
            .Add("the map alone: median frame", empty.MedianMs, "ms")
            .Add("full fan: the cars' own share of the frame", full.MedianMs - empty.MedianMs, "ms");
        var shipped = Measure(options, Fan.Shipped, out int raysShipped);
        result.Add("as shipped (rays skipped while nothing is near): median frame", shipped.MedianMs, "ms")
            .Add("as shipped: rays per frame (mean)", raysShipped, "")
            .Add("as shipped: allocated per frame (median)", shipped.MedianBytesPerFrame, "B");
        var none = Measure(options, Fan.Off, out _);
        result.Add("fan off: median frame", none.MedianMs, "ms");
        return result;
    }

    static FrameSampler MeasureMapOnly(BenchOptions options)
    {
        var input = new ScriptedInputDevice();
        using var world = new World(new WorldOptions { Seed = 1, InputDevice = input });
        world.Scenes.Register("Town", TownScene.Build);
        world.Scenes.LoadSceneNow("Town");
        for (int i = 0; i < options.Warmup; i++)
        {
            world.RunFrame(1f / 60f);
        }
        var sampler = new FrameSampler();
        for (int i = 0; i < options.Frames; i++)
        {
            sampler.Sample(() => world.RunFrame(1f / 60f));
        }
        return sampler;
    }

    enum Fan
    {
        Off,
        Shipped,
        Full,
    }

    static FrameSampler Measure(BenchOptions options, Fan mode, out int raysPerFrame)
    {
        var input = new ScriptedInputDevice();
        using var world = new World(new WorldOptions { Seed = 1, InputDevice = input });
        var fans = new List<AntiStuckSystem>();
        world.Scenes.Register("Town", w =>
        {
            TownScene.Build(w);
            var templates = CarTemplates.All.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
            for (int i = 0; i < 10; i++)
            {
                // Along the north-south streets, half of them heading each way.
                float x = TownLayout.StreetX(i % 4) + (i % 2 == 0 ? 2.5f : -2.5f);
                float z = -60f + (i / 4) * 45f;
                var car = TownCars.Place(new TownCars.ParkedCar(templates[(i * 5) % templates.Count], new Vector3(x, 0f, z), i % 2 == 0 ? 0f : 180f));
                car.GetComponent<VehicleController>()!.canDrive = true;
                fans.AddRange(car.GetComponentsInChildren<AntiStuckSystem>());
            }
        });
        world.Scenes.LoadSceneNow("Town");
        foreach (var fan in fans)
        {
            fan.skipWhenClear = mode != Fan.Full;
            fan.useWheelAntiStuck = mode != Fan.Off;
        }
        int frame = 0;
        long rays = 0;
        void Frame()
        {
            // Everyone floors it; every few seconds a turn, now and then with the handbrake.
            frame++;
            int phase = frame % 420;
            input.Press(Key.W);
            SetKey(input, Key.A, phase is >= 120 and < 170);
            SetKey(input, Key.D, phase is >= 300 and < 350);
            SetKey(input, Key.Space, phase is >= 310 and < 345);
            world.RunFrame(1f / 60f);
            foreach (var fan in fans)
            {
                rays += fan.RaysCastLastFrame;
            }
        }
        for (int i = 0; i < options.Warmup; i++)
        {
            Frame();
        }
        rays = 0;
        var sampler = new FrameSampler();
        for (int i = 0; i < options.Frames; i++)
        {
            sampler.Sample(Frame);
        }
        raysPerFrame = (int)(rays / Math.Max(1, options.Frames));
        return sampler;
    }

    static void SetKey(ScriptedInputDevice input, Key key, bool held)
    {
        if (held)
        {
            input.Press(key);
        }
        else
        {
            input.Release(key);
        }
    }
}
