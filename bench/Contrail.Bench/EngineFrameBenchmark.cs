/*
 * Steps a synthetic scene at a fixed 1/60 s and reports the average time and allocation of one
 * frame. Run makes an engine current and fills it through Populate inside Build; Measure.Run then
 * steps it twice, once with the result discarded and once for the printed figures. The private
 * behaviours supply the load: a rotation per frame, coroutines that alternate between two kinds of
 * wait, and kinematic spheres that swing through trigger boxes. The enters those spheres count are
 * summed at the end and printed beside the timing.
 */
using System.Collections;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Bench;

/// <summary>One engine frame with 2,000 objects, 500 updating behaviours, 50 running routines and 200 trigger pairs.</summary>
internal static class EngineFrameBenchmark
{
    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;

        protected override void Update() => transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * MathEx.Deg2Rad * Time.deltaTime);
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Tick = new(0.05f);

        public int Ticks;

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                // Ticks is raised before the test, so 1 waits 0.05 s, 2 yields null, 3 waits
                // again. The one static Tick serves all waiters, so a round creates no new wait
                // object.
                yield return Ticks % 2 == 0 ? null : Tick;
            }
        }
    }

    private sealed class Shuttle : Behaviour
    {
        public Vector3 Origin;
        public float Phase;
        public int Enters;

        protected override void Update()
        {
            Phase += Time.deltaTime;
            // The sphere swings 2 units either side of Origin, a full swing taking about 2.1 s.
            // With radius 0.5 and a gate 0.2 thick, it overlaps only within 0.6 of the centre, so
            // each swing leaves the gate and enters it again.
            transform.position = Origin + new Vector3(MathF.Sin(Phase * 3f) * 2f, 0, 0);
        }

        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    public static void Run()
    {
        Measure.Machine();
        var engine = new Engine();
        engine.MakeCurrent();
        engine.Build(() => Populate(engine));
        // Long warm-up: let tiered compilation settle so that it does not count as the frame's allocation.
        Measure.Run(() => engine.Step(1f / 60f), warmup: 600, runs: 3000);
        Thread.Sleep(500);
        var (us, bytes) = Measure.Run(() => engine.Step(1f / 60f), warmup: 600, runs: 60000);
        int enters = 0;
        foreach (var o in engine.Objects)
        {
            // Enters is never reset, so the sum covers the warm-up frames as well as the timed
            // ones.
            enters += o.GetComponent<Shuttle>()?.Enters ?? 0;
        }
        Console.WriteLine($"engine frame (2000 objects, 500 updaters, 50 routines, 200 trigger pairs): {us:F1} us/frame, {bytes:F1} bytes/frame, {enters} trigger enters");
        Engine.ClearCurrent();
    }

    internal static void Populate(Engine engine)
    {
        // The fixed seed gives each run the same phases and prop positions, which keeps results
        // comparable.
        var rng = new Random(1);
        int made = 0;

        // 200 trigger pairs: a kinematic body shuttling through a trigger gate.
        for (int i = 0; i < 200; i++)
        {
            var origin = new Vector3(i * 10f, 0, 0);
            var gate = new GameObject(engine, "Gate" + i);
            gate.transform.position = origin;
            var gateBox = gate.AddComponent<BoxCollider>();
            gateBox.size = new Vector3(0.2f, 4, 4);
            gateBox.isTrigger = true;

            var runner = new GameObject(engine, "Runner" + i);
            runner.transform.position = origin;
            var body = runner.AddComponent<Rigidbody>();
            body.isKinematic = true;
            runner.AddComponent<SphereCollider>().radius = 0.5f;
            var shuttle = runner.AddComponent<Shuttle>();
            shuttle.Origin = origin;
            shuttle.Phase = (float)rng.NextDouble();
            made += 2;
        }

        // 300 more updating behaviours (200 shuttles already update) and 50 routines.
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject(engine, "Spinner" + i);
            go.AddComponent<Spinner>().Speed = 10f + i;
            made++;
        }

        for (int i = 0; i < 50; i++)
        {
            new GameObject(engine, "Waiter" + i).AddComponent<Waiter>();
            made++;
        }

        // The rest: static scenery in small hierarchies.
        GameObject? parent = null;
        while (made < 2000)
        {
            var go = new GameObject(engine, "Prop" + made);
            // 750 objects exist before the first prop, so Prop750 becomes a root because parent is
            // null, 751 its child, and 752 the next root with 753 to 755 beneath it.
            if (parent is not null && made % 4 != 0)
            {
                go.transform.SetParent(parent.transform, false);
            }
            else
            {
                parent = go;
            }

            go.transform.localPosition = new Vector3(rng.Next(-500, 500), 0, rng.Next(-500, 500));
            made++;
        }
    }
}
