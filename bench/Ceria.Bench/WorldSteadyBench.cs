using System.Diagnostics;
using Ceria.Core;
using Ceria.Platform.Headless;
using Ceria.Platform.Runtime;
using Ceria.Platform.World;

namespace Ceria.Bench;

/// <summary>
/// The other world moments in a steady frame: a press held on a piece (press, held every frame, releases
/// and new presses), 200 animators looping keyframed clips with events and triggers, 100 audio sources
/// starting and ending. Reports bytes allocated per steady frame. Arguments: [frames].
/// </summary>
public sealed class WorldSteadyBench : IBenchCase
{
    public string Name => "world-steady";
    public string Description => "pointer, animation and audio moments: bytes allocated per steady frame";

    private sealed class Holder : Component, IPointerPress, IPointerHeld, IPointerRelease
    {
        public static long Presses, Helds, Releases;
        public void OnPointerPress() => Presses++;
        public void OnPointerHeld() { Helds++; Transform.LocalPosition = Transform.LocalPosition + new Vec3(0.0001f, 0, 0); }
        public void OnPointerRelease() => Releases++;
    }

    private sealed class Replayer : Component, IUpdate
    {
        public AudioSource? Source;
        public Animator? Animator;
        public int Every;
        private int _n;
        public void Update()
        {
            _n++;
            if (_n % Every == 0) Source?.Play();
            if (_n % (Every * 3) == 0) Animator?.SetTrigger("tekan");
        }
    }

    public void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
        long events = 0;
        var spin = new AnimationClip
        {
            Name = "spin",
            Length = 0.5f,
            Loop = true,
            Curves =
            {
                new AnimationCurve { Property = AnimatedProperty.Rotation, Keys = { new Keyframe { Time = 0, Value = 0 }, new Keyframe { Time = 0.5f, Value = 360 } } },
                new AnimationCurve { Path = "badge", Property = AnimatedProperty.Color, Keys = { new Keyframe { Time = 0 }, new Keyframe { Time = 0.5f, Color = new Color4(1, 0, 0, 1) } } },
            },
        };
        var squash = new AnimationClip
        {
            Name = "squash",
            Length = 0.2f,
            Curves =
            {
                new AnimationCurve { Property = AnimatedProperty.Scale, Keys = { new Keyframe { Time = 0, Vector = Vec3.One }, new Keyframe { Time = 0.1f, Vector = new Vec3(1.2f, 0.8f, 1) }, new Keyframe { Time = 0.2f, Vector = Vec3.One } } },
                new AnimationCurve { Path = "badge", Property = AnimatedProperty.Active, Keys = { new Keyframe { Time = 0, Value = 0 }, new Keyframe { Time = 0.1f, Value = 1 } } },
            },
        };
        var controller = new AnimatorController
        {
            Layers =
            {
                new AnimatorLayer
                {
                    States =
                    {
                        new AnimatorState { Name = "spin", Clip = spin, Transitions = { new AnimatorTransition { Trigger = "tekan", To = "squash" } } },
                        new AnimatorState { Name = "squash", Clip = squash, Transitions = { new AnimatorTransition { To = "spin" } } },
                    },
                },
            },
        };

        var host = new HeadlessHost { FixedDeltaTime = 1f / 300 };
        host.Register("bench", s =>
        {
            s.CreateObject("camera").AddComponent(new Camera());
            var piece = s.CreateObject("piece");
            piece.AddComponent(new BoxCollider2D { Size = new Vec3(20, 20, 0) });
            piece.AddComponent(new Holder());
            for (int i = 0; i < 200; i++)
            {
                var go = s.CreateObject("anim" + i);
                s.CreateObject("badge", go).AddComponent<SpriteRenderer>();
                var a = (Animator)go.AddComponent(new Animator { Controller = controller, Speed = 0.5f + (i % 7) * 0.25f });
                AudioSource? src = null;
                if (i < 100) src = (AudioSource)go.AddComponent(new AudioSource { Clip = new AudioClip { Path = "audio/klik.wav", Length = 0.05f + (i % 5) * 0.02f }, PlayOnAwake = false });
                go.AddComponent(new Replayer { Source = src, Animator = a, Every = 17 + i % 13 });
            }
        });
        host.Start("bench");
        var engine = host.Engine;
        var ev = new AnimationEvent { Time = 0.25f };
        ev.Event.Add(() => events++, engine.Find("piece")!.GetComponent<Holder>()!, "count");
        spin.Events.Add(ev);

        var input = host.Input;
        input.MoveTo(640, 360);
        void Frame(int i)
        {
            // Hold for 50 frames, let go, press again a frame later.
            if (i % 51 == 0) input.Press();
            else if (i % 51 == 50) input.Release();
            host.Step();
        }

        for (int i = 0; i < 600; i++) Frame(i);
        Holder.Presses = Holder.Helds = Holder.Releases = 0;
        events = 0;

        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}; presses {Holder.Presses}, held {Holder.Helds}, releases {Holder.Releases}; animation events {events}; animators {engine.Animation.Count}; audio sources {engine.Audio.Sources.Count}");
        Console.WriteLine($"frame time: mean {sw.Elapsed.TotalMilliseconds / frames:F4} ms");
        Console.WriteLine($"allocated: {allocated} bytes over {frames} steady frames ({allocated / (double)frames:F2} bytes/frame)");
    }
}
