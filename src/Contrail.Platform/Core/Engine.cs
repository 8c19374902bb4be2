using Contrail.Platform.Audio;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;

namespace Contrail.Platform;

/// <summary>
/// The world and its main loop. One frame: input, Update of every active behaviour, timed routines
/// and delayed calls that are due, zero or more fixed physics steps, late updates, then destruction
/// and a pending scene load.
/// </summary>
public sealed partial class Engine
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _joining = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _fixedUpdaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Action> _inputPhase = [];
    private readonly List<Action> _framePumps = [];
    private long _nextSequence;
    private float _fixedAccumulator;
    private bool _behaviourListsDirty;

    public Engine()
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneManagerCore(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Audio = new AudioSystem(this);
    }

    /// <summary>Settings, the progress store and the other outside services; set once when the game boots.</summary>
    public Services.GameServices Services
    {
        get => _services ?? throw new InvalidOperationException("The engine has no services yet");
        set => _services = value;
    }

    public bool HasServices => _services is not null;

    private Services.GameServices? _services;

    /// <summary>The window the world is drawn in.</summary>
    public Display Display { get; } = new();

    /// <summary>The engine the static helpers (<see cref="Time"/>, <see cref="GameObject.Find"/> …) act on.</summary>
    public static Engine? Current { get; private set; }

    public GameClock Clock { get; }

    public SceneManagerCore Scenes { get; }

    public PhysicsWorld Physics { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Most fixed steps one frame may take, so a long stall does not spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Every live object in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int BehaviourCount => _updaters.Count + _joining.Count;

    /// <summary>Makes this the engine that static helpers act on.</summary>
    public void MakeCurrent()
    {
        Current = this;
        Log.SetClock(() => Clock.unscaledTime);
    }

    /// <summary>Forgets the current engine (tests reset static state with it).</summary>
    public static void ClearCurrent() => Current = null;

    /// <summary>Runs once per frame right after input is latched, before any behaviour (UI event routing).</summary>
    public void AddInputPhase(Action handler) => _inputPhase.Add(handler);

    /// <summary>Runs once per frame before behaviours update (services that hand results back to the main thread).</summary>
    public void AddFramePump(Action pump) => _framePumps.Add(pump);

    public void RemoveFramePump(Action pump) => _framePumps.Remove(pump);

    /// <summary>Advances the world by one frame of <paramref name="unscaledStep"/> real seconds.</summary>
    public void Step(float unscaledStep)
    {
        Clock.BeginFrame(Math.Max(0f, unscaledStep));

        Input.Latch();
        Input.StepAxes(Clock.unscaledDeltaTime, _services?.PlayerSettings.Bindings);
        for (int i = 0; i < _inputPhase.Count; i++)
        {
            RunGuarded(_inputPhase[i], "input");
        }

        for (int i = 0; i < _framePumps.Count; i++)
        {
            RunGuarded(_framePumps[i], "frame pump");
        }

        JoinPending();
        RunStarts();

        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = _updaters[i];
            if (b.LiveNow && b.Started)
            {
                try
                {
                    b.CallUpdate();
                }
                catch (Exception ex)
                {
                    ReportException(b, "Update", ex);
                }
            }
        }

        Routines.Tick();
        DelayedCalls.Tick();
        RunFixedSteps();

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = _lateUpdaters[i];
            if (b.LiveNow && b.Started)
            {
                try
                {
                    b.CallLateUpdate();
                }
                catch (Exception ex)
                {
                    ReportException(b, "LateUpdate", ex);
                }
            }
        }

        Audio.Advance(Clock.unscaledDeltaTime);
        EndOfFrame();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= GameClock.FixedStep - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= GameClock.FixedStep;
            steps++;
            Clock.InFixedStep = true;
            int count = _fixedUpdaters.Count;
            for (int i = 0; i < count; i++)
            {
                Behaviour b = _fixedUpdaters[i];
                if (b.LiveNow && b.Started)
                {
                    try
                    {
                        b.CallFixedUpdate();
                    }
                    catch (Exception ex)
                    {
                        ReportException(b, "FixedUpdate", ex);
                    }
                }
            }

            Physics.Step(GameClock.FixedStep);
            Clock.InFixedStep = false;
        }

        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > GameClock.FixedStep)
        {
            _fixedAccumulator = 0f;
        }
    }

    /// <summary>Fraction of a fixed step left over after this frame's steps (for interpolating poses when drawing).</summary>
    public float FixedStepFraction => Math.Clamp(_fixedAccumulator / GameClock.FixedStep, 0f, 1f);

    private void JoinPending()
    {
        if (_joining.Count == 0)
        {
            return;
        }

        // Update order follows object creation order, whatever order components were added in.
        if (_joining.Count > 1)
        {
            _joining.Sort(JoinOrder);
        }

        for (int i = 0; i < _joining.Count; i++)
        {
            Behaviour b = _joining[i];
            if (b.isDestroyed)
            {
                continue;
            }

            if ((b.Hooks & BehaviourHooks.Update) != 0)
            {
                _updaters.Add(b);
            }

            if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0)
            {
                _fixedUpdaters.Add(b);
            }

            if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
            {
                _lateUpdaters.Add(b);
            }
        }

        _joining.Clear();
    }

    private static readonly Comparison<Behaviour> JoinOrder = static (a, b) =>
    {
        if (a.isDestroyed || b.isDestroyed)
        {
            return a.isDestroyed.CompareTo(b.isDestroyed);
        }

        int byObject = a.gameObject.Sequence.CompareTo(b.gameObject.Sequence);
        return byObject != 0 ? byObject : a.gameObject.Components.IndexOf(a).CompareTo(b.gameObject.Components.IndexOf(b));
    };

    private void RunStarts()
    {
        // Starts may enable more behaviours; those start on the next frame.
        int count = _startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = _startQueue[i];
            if (b.Started || !b.LiveNow || b.isDestroyed)
            {
                continue;
            }

            b.Started = true;
            try
            {
                b.CallStart();
            }
            catch (Exception ex)
            {
                ReportException(b, "Start", ex);
            }
        }

        _startQueue.RemoveRange(0, count);
    }

    internal void ReportException(Component where, string callback, Exception ex)
    {
        string path = where.IsAttached ? where.gameObject.path : "(detached)";
        Log.Error($"{ex.GetType().Name} in {where.GetType().Name}.{callback} on {path}: {ex.Message}");
    }

    private static void RunGuarded(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {what}: {ex.Message}");
        }
    }

    private void CompactBehaviourLists()
    {
        _behaviourListsDirty = false;
        _updaters.RemoveAll(static b => b.isDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.isDestroyed);
        _lateUpdaters.RemoveAll(static b => b.isDestroyed);
    }
}
