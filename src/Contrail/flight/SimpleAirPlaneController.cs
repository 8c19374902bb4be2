using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Platform.Services;

namespace Contrail.Flight;

/// <summary>
/// The arcade flight model of a player aircraft. Kinematic while it flies: each frame it moves
/// straight ahead at its current speed, turns by the stick or levels itself, drifts when banked,
/// and runs speed, turbo heat, propellers, engine lights, wing trails and engine sound. Small
/// trigger sensors on its colliders report fail volumes; a crash hands the body to physics.
/// </summary>
public class SimpleAirPlaneController : Behaviour
{
    public const string AutoLevelMessage = "Auto-leveling in progress...";

    /// <summary>
    /// True reads the inputMobile fields that the on-screen controls write; false reads the
    /// keyboard through PlayerInput.
    /// </summary>
    public bool mobileInput = true;
    public float inputMobileH;
    public float inputMobileV;

    /// <summary>Written by the yaw buttons; steering does not read them (yaw follows the horizontal input).</summary>
    public bool inputMobileYawLeft;

    public bool inputMobileYawRight;
    public bool inputMobileTurbo;

    /// <summary>Called first thing when the aircraft crashes. A copy of the aircraft starts without subscribers.</summary>
    [NonCopied]
    public Action? crashAction;

    /// <summary>
    /// Filled by SetupColliders with one sensor per enabled collider; HitSometing polls it and
    /// Crash turns its colliders solid.
    /// </summary>
    public List<SimpleAirPlaneCollider> airPlaneColliders = [];

    /// <summary>
    /// The speed that currentSpeed is heading for at the moment, not a fixed limit: Start and
    /// Movement overwrite it.
    /// </summary>
    public float maxSpeed = 0.6f;
    /// <summary>
    /// Throttle, held within 0..1 by ChangeSpeedMultiplier. It scales the cruising speed but not
    /// the turbo speed.
    /// </summary>
    public float speedMultiplier;
    public float currentYawSpeed;
    public float currentPitchSpeed;
    public float currentRollSpeed;
    public float currentSpeed;
    public float currentEngineLightIntensity;
    public float currentEngineSoundPitch;
    /// <summary>
    /// The speed of the last flying step, kept so that Crash can give the falling body the same
    /// speed.
    /// </summary>
    public float lastEngineSpeed;
    public bool planeIsDead;
    public Rigidbody? rb;
    public Runway? currentRunway;
    public float inputH;
    public float inputV;
    public bool inputTurbo;
    public bool inputYawLeft;
    public bool inputYawRight;
    public AirplaneState airplaneState = AirplaneState.Flying;

    public float trailThickness = 0.045f;
    public List<TrailRenderer> wingTrailEffects = [];

    public float yawSpeed = 50f;
    public float pitchSpeed = 100f;
    public float rollSpeed = 200f;
    public float yawTurboMultiplier = 0.3f;
    public float pitchTurboMultiplier = 0.5f;
    public float rollTurboMultiplier = 1f;

    public float defaultSpeed = 10f;
    public float turboSpeed = 20f;
    public float accelerating = 10f;
    public float deaccelerating = 5f;

    public float turboHeatingSpeed;
    public float turboCooldownSpeed;
    public float turboHeat;
    /// <summary>
    /// Heat at or below which an overheated turbo unlocks again.
    /// </summary>
    public float turboOverheatOver;
    public bool turboOverheat;

    public float sidewaysMovement = 15f;
    public float sidewaysMovementXRot = 0.012f;
    public float sidewaysMovementYRot = 1.5f;
    public float sidewaysMovementYPos = 0.1f;

    public AudioSource? engineSoundSource;
    public float maxEngineSound = 1f;
    public float defaultSoundPitch = 1f;
    public float turboSoundPitch = 1.5f;

    public float propelSpeedMultiplier = 100f;
    public List<GameObject> propellers = [];

    public float turbineLightDefault = 1f;
    public float turbineLightTurbo = 5f;
    public List<Light> turbineLights = [];

    public GameObject? crashCollidersRoot;

    public float takeoffLenght = 30f;

    public float inputSmoothH;
    public float inputSmoothV;
    public float joystickSmoothing = 5f;

    /// <summary>Rolling along a runway or deck before lifting off: a nose-down input is ignored, so it cannot fly into the ground.</summary>
    public bool onTakeoffRoll;

    /// <summary>Height over the point where the roll began at which the aircraft counts as airborne.</summary>
    public float liftOffHeight = 2f;

    /// <summary>Speed (m/s, throttle counted) from which <see cref="Launch"/> lifts the aircraft off its roll.</summary>
    public float rotateSpeed = 25f;

    /// <summary>The nose-up attitude a launch takes, held for <see cref="climbOutSeconds"/> unless the player steers.</summary>
    public float climbOutPitch = 12f;

    public float climbOutSeconds = 2.5f;

    [NonCopied]
    private float _rollHeight;

    [NonCopied]
    private float _climbOut;

    /// <summary>This frame's stick with the player's sensitivity and pitch invert applied, before smoothing.</summary>
    [NonCopied]
    private float _stickH;

    [NonCopied]
    private float _stickV;

    /// <summary>False while the engine is cut: no power and no turbo, so the aircraft slows to a glide and sinks.</summary>
    public bool engineRunning = true;

    /// <summary>The share of the throttle's speed that a glide keeps.</summary>
    public float glideSpeedFraction = 0.6f;

    /// <summary>Metres a second a glide loses, whatever the nose does.</summary>
    public float glideSinkRate = 2.5f;

    /// <summary>
    /// Scratch list for the collider scan in SetupColliders, emptied afterwards so that it holds no
    /// references.
    /// </summary>
    [NonCopied]
    private readonly List<Collider> _sensorScan = [];

    protected override void Start()
    {
        speedMultiplier = 1f;
        maxSpeed = defaultSpeed;
        currentSpeed = defaultSpeed;

        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            // Movement writes the transform directly, so physics must not move the body until
            // Crash hands it over.
            rb.isKinematic = true;
            rb.useGravity = false;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        }

        SetupColliders(crashCollidersRoot);
    }

    protected override void Update()
    {
        // Runs before the input and the state's update, so it follows the pitch target and state
        // left by the previous frame.
        AudioSystem();
        HandleInputs();

        switch (airplaneState)
        {
            case AirplaneState.Flying:
                FlyingUpdate();
                break;
            case AirplaneState.Landing:
                LandingUpdate();
                break;
            case AirplaneState.Takeoff:
                TakeoffUpdate();
                break;
        }
    }

    // Operations.

    public void ChangeSpeedMultiplier(float _speedMultiplier) => speedMultiplier = Math.Clamp(_speedMultiplier, 0f, 1f);

    public void AddLandingRunway(Runway _landingThisRunway) => currentRunway = _landingThisRunway;

    /// <summary>
    /// Relative to turboSpeed, which must not be 0. With the defaults, cruising at full throttle
    /// gives 10 * 1 / 20 = 0.5.
    /// </summary>
    public float PercentToMaxSpeed() => currentSpeed * speedMultiplier / turboSpeed;

    public float CurrentSpeed() => currentSpeed * speedMultiplier;

    /// <summary>
    /// The exact comparison works because Movement assigns turboSpeed itself to maxSpeed. Landing
    /// and takeoff do not touch maxSpeed, so the answer then is the one from the last flying step.
    /// </summary>
    public bool UsingTurbo() => maxSpeed == turboSpeed;

    public bool PlaneIsDead() => planeIsDead;

    public float TurboHeatValue() => turboHeat;

    public bool TurboOverheating() => turboOverheat;

    /// <summary>Whether a launch now would lift the aircraft off: on its take-off roll, fast enough, engine alive.</summary>
    public bool CanLaunch() => onTakeoffRoll && !planeIsDead && airplaneState == AirplaneState.Flying && CurrentSpeed() >= rotateSpeed;

    /// <summary>Starts a take-off roll from where the aircraft stands (a runway or a deck).</summary>
    public void BeginTakeoffRoll()
    {
        onTakeoffRoll = true;
        _rollHeight = transform.position.Y;
        _climbOut = 0f;
    }

    /// <summary>Lifts the aircraft off its take-off roll into a climb; does nothing when it cannot launch.</summary>
    public void Launch()
    {
        if (!CanLaunch())
        {
            return;
        }

        transform.rotation = MathEx.Euler(-climbOutPitch, transform.eulerAngles.Y, 0f);
        _climbOut = climbOutSeconds;
    }

    /// <summary>
    /// Subscribers run before anything changes, so they still see a kinematic body and
    /// PlaneIsDead() as false. Without a Rigidbody the aircraft is still marked dead but gets no
    /// push. FlyingUpdate calls this only while the aircraft is alive; an override should call the
    /// base method or set planeIsDead itself, or the flight model keeps running.
    /// </summary>
    public virtual void Crash()
    {
        crashAction?.Invoke();

        if (rb is not null)
        {
            rb.isKinematic = false;
            rb.useGravity = true;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            // VelocityChange ignores the mass, so the wreck carries on at the speed it was flying.
            rb.AddForce(transform.forward * lastEngineSpeed, ForceMode.VelocityChange);
        }

        // The sensors become part of the falling body: solid, and owned by the aircraft's body.
        for (int i = 0; i < airPlaneColliders.Count; i++)
        {
            SimpleAirPlaneCollider sensor = airPlaneColliders[i];
            // The fallback covers sensors put in the public list without a sensorCollider.
            Collider? collider = sensor.sensorCollider ?? sensor.GetComponent<Collider>();
            if (collider is not null)
            {
                collider.isTrigger = false;
            }

            Rigidbody? sensorBody = sensor.GetComponent<Rigidbody>();
            if (sensorBody is not null)
            {
                GameObject.Destroy(sensorBody);
            }
        }

        planeIsDead = true;
    }

    // Start-up.

    private void SetupColliders(GameObject? root)
    {
        // Without a root there are no sensors from here, and HitSometing finds nothing unless the
        // list was filled elsewhere.
        if (root is null)
        {
            return;
        }

        _sensorScan.Clear();
        root.GetComponentsInChildren(_sensorScan);
        for (int i = 0; i < _sensorScan.Count; i++)
        {
            Collider collider = _sensorScan[i];
            // A disabled collider gets no sensor, so enabling it later does not make it detect
            // crashes.
            if (!collider.enabled)
            {
                continue;
            }

            GameObject owner = collider.gameObject;
            // Added per collider, not per object: two colliders on one object give two sensors,
            // each tied to its own collider for Crash.
            SimpleAirPlaneCollider sensor = owner.AddComponent<SimpleAirPlaneCollider>();
            sensor.controller = this;
            sensor.sensorCollider = collider;
            airPlaneColliders.Add(sensor);

            // Two colliders on one object share its body.
            Rigidbody body = owner.GetComponent<Rigidbody>() ?? owner.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        }

        _sensorScan.Clear();
    }

    // Per frame.

    private void HandleInputs()
    {
        if (mobileInput)
        {
            ReadStick(inputMobileH, inputMobileV);
            float dt = Time.deltaTime;
            inputSmoothH = MathEx.Lerp(inputSmoothH, _stickH, dt * joystickSmoothing);
            inputSmoothV = MathEx.Lerp(inputSmoothV, _stickV, dt * joystickSmoothing);

            inputYawLeft = _stickH < -0.1f;
            inputYawRight = _stickH > 0.1f;

            inputH = inputSmoothH;
            inputV = inputSmoothV;
            inputTurbo = inputMobileTurbo;
        }
        else
        {
            ReadStick(PlayerInput.GetAxis("Horizontal"), PlayerInput.GetAxis("Vertical"));
            inputH = _stickH;
            inputV = _stickV;
            inputYawLeft = PlayerInput.GetKey(Key.Q);
            inputYawRight = PlayerInput.GetKey(Key.E);
            inputTurbo = Bindings()?.KeyHeld(engine.Input, FlightAction.Turbo) ?? PlayerInput.GetKey(Key.LeftShift);
        }

        // Positive pitch is nose down: on the roll it would put the aircraft into the ground.
        if (onTakeoffRoll && inputV > 0f)
        {
            inputV = 0f;
            inputSmoothV = MathF.Min(inputSmoothV, 0f);
        }
    }

    /// <summary>
    /// The one place the player's stick settings act, whatever steers (keys, pad stick, on-screen
    /// joystick): sensitivity scales both axes within the stick's range, and an inverted pitch
    /// swaps nose up for nose down.
    /// </summary>
    private void ReadStick(float h, float v)
    {
        PlayerSettings? settings = engine.HasServices ? engine.Services.PlayerSettings : null;
        float gain = settings?.StickSensitivity ?? 1f;
        if (settings is { InvertPitch: true })
        {
            v = -v;
        }

        _stickH = Math.Clamp(h * gain, -1f, 1f);
        _stickV = Math.Clamp(v * gain, -1f, 1f);
    }

    private KeyBindings? Bindings() => engine.HasServices ? engine.Services.PlayerSettings.Bindings : null;

    private void FlyingUpdate()
    {
        UpdatePropellersAndLights();

        if (planeIsDead)
        {
            ChangeWingTrailEffectThickness(0f);
        }
        else
        {
            Movement();
            SidewaysForceCalculation();
        }

        // Checked after the move, and skipped for a wreck, so one crash does not start another. A
        // wreck stays in the Flying state, where its lights and trails fade out.
        if (!planeIsDead && HitSometing())
        {
            Crash();
        }
    }

    private void Movement()
    {
        float dt = Time.deltaTime;

        transform.Translate(transform.forward * (currentSpeed * dt));
        lastEngineSpeed = currentSpeed;
        if (!engineRunning)
        {
            transform.position -= Vector3.UnitY * (glideSinkRate * dt);
        }

        if (SteeringInput())
        {
            _climbOut = 0f;
            RotateOwn(Vector3.UnitZ, -inputH * currentRollSpeed * dt);
            RotateOwn(Vector3.UnitX, inputV * currentPitchSpeed * dt);
        }
        else if (_climbOut > 0f)
        {
            // A launch holds its climb a moment before the wings and nose level themselves.
            _climbOut -= dt;
        }
        else
        {
            AutoLevel(dt);
        }

        if (onTakeoffRoll && transform.position.Y > _rollHeight + liftOffHeight)
        {
            onTakeoffRoll = false;
        }

        if (inputYawRight)
        {
            RotateAboutWorldUp(currentYawSpeed * dt);
        }
        else if (inputYawLeft)
        {
            RotateAboutWorldUp(-currentYawSpeed * dt);
        }

        // Hovers around maxSpeed by one step rather than clamping to it.
        if (currentSpeed < maxSpeed)
        {
            currentSpeed += accelerating * dt;
        }
        else
        {
            currentSpeed -= deaccelerating * dt;
        }

        if (inputTurbo && !turboOverheat && engineRunning)
        {
            if (turboHeat > 100f)
            {
                turboHeat = 100f;
                turboOverheat = true;
            }
            else
            {
                turboHeat += turboHeatingSpeed * dt;
            }

            maxSpeed = turboSpeed;
            currentYawSpeed = yawSpeed * yawTurboMultiplier;
            currentPitchSpeed = pitchSpeed * pitchTurboMultiplier;
            currentRollSpeed = rollSpeed * rollTurboMultiplier;
            currentEngineLightIntensity = turbineLightTurbo;
            ChangeWingTrailEffectThickness(trailThickness);
            currentEngineSoundPitch = turboSoundPitch;
        }
        else
        {
            if (turboHeat > 0f)
            {
                turboHeat -= turboCooldownSpeed * dt;
            }
            else
            {
                turboHeat = 0f;
            }

            if (turboOverheat && turboHeat <= turboOverheatOver)
            {
                turboOverheat = false;
            }

            maxSpeed = defaultSpeed * speedMultiplier * (engineRunning ? 1f : glideSpeedFraction);
            currentYawSpeed = yawSpeed;
            currentPitchSpeed = pitchSpeed;
            currentRollSpeed = rollSpeed;
            currentEngineLightIntensity = engineRunning ? turbineLightDefault : 0f;
            ChangeWingTrailEffectThickness(0f);
            currentEngineSoundPitch = defaultSoundPitch;
        }
    }

    /// <summary>
    /// Touch flight steers by the stick before its smoothing, as the game always did. Keyboard flight gates on the
    /// keyboard axes instead: the raw touch inputs stay 0 there and the aircraft would never turn.
    /// </summary>
    private bool SteeringInput()
    {
        if (mobileInput)
        {
            float v = onTakeoffRoll ? MathF.Min(_stickV, 0f) : _stickV;
            return MathF.Abs(_stickH) > 0.01f || MathF.Abs(v) > 0.01f;
        }

        return MathF.Abs(inputH) > 0.01f || MathF.Abs(inputV) > 0.01f;
    }

    private void AutoLevel(float dt)
    {
        Log.Debug(AutoLevelMessage);

        Vector3 euler = transform.eulerAngles;
        // Angles read as 0..360 are shifted to -180..180 so that levelling takes the short way:
        // 350 becomes -10 and reaches 0 in half a second at 20 degrees per second. The heading,
        // euler.Y, is kept.
        float x = euler.X > 180f ? euler.X - 360f : euler.X;
        float z = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        float step = 20f * dt;
        x = MathEx.MoveTowards(x, 0f, step);
        z = MathEx.MoveTowards(z, 0f, step);
        transform.rotation = MathEx.Euler(x, euler.Y, z);
    }

    /// <summary>
    /// Multiplying from the left turns about the world's axis, so the heading changes the same way
    /// however the aircraft is banked. RotateOwn multiplies from the right for the aircraft's own
    /// axes.
    /// </summary>
    private void RotateAboutWorldUp(float degrees)
        => transform.rotation = MathEx.AngleAxis(degrees, Vector3.UnitY) * transform.rotation;

    private void SidewaysForceCalculation()
    {
        float dt = Time.deltaTime;
        // With the defaults xRot is 0.18, yRot 22.5 and yPos 1.5. xRot is multiplied by
        // currentPitchSpeed below, so turbo also weakens the pitch part of the drift.
        float xRot = sidewaysMovement * sidewaysMovementXRot;
        float yRot = sidewaysMovement * sidewaysMovementYRot;
        float yPos = sidewaysMovement * sidewaysMovementYPos;

        // Each test reads the roll afresh when the one before has turned the aircraft; otherwise the
        // roll is unchanged and the read is saved.
        float z = LocalRoll();
        // Banked right. The factor f grows from 0 when level to 1 at 90 degrees of bank: a roll of
        // 300 gives 0.67, which with the defaults turns the nose right at 15 degrees per second
        // and raises it at 12. The strict bounds leave out exactly 0, 90, 180 and 270.
        if (z > 270f && z < 360f)
        {
            float f = 1f - (z - 270f) / 90f;
            RotateOwn(Vector3.UnitY, yRot * f * dt);
            RotateOwn(Vector3.UnitX, -xRot * f * currentPitchSpeed * dt);
            Lift(yPos * f * dt);
            z = LocalRoll();
        }

        // Banked left, the mirror image: a roll of 30 gives f = 0.33 and a left turn of 7.5
        // degrees per second.
        if (z > 0f && z < 90f)
        {
            float f = z / 90f;
            RotateOwn(Vector3.UnitY, -yRot * f * dt);
            RotateOwn(Vector3.UnitX, -xRot * f * currentPitchSpeed * dt);
            Lift(yPos * f * dt);
            z = LocalRoll();
        }

        // Past 90 degrees the aircraft is partly inverted: no yaw is added, and f falls from 1
        // back to 0 at 180.
        if (z > 90f && z < 180f)
        {
            float f = 1f - (z - 90f) / 90f;
            Lift(yPos * f * dt);
            RotateOwn(Vector3.UnitX, -xRot * f * currentPitchSpeed * dt);
            z = LocalRoll();
        }

        if (z > 180f && z < 270f)
        {
            float f = (z - 180f) / 90f;
            Lift(yPos * f * dt);
            RotateOwn(Vector3.UnitX, -xRot * f * currentPitchSpeed * dt);
        }
    }

    /// <summary>
    /// A turn about one of the aircraft's own axes: what <c>Transform.Rotate</c> does with a single
    /// non-zero angle, without working out the two rotations of zero.
    /// </summary>
    private void RotateOwn(Vector3 axis, float degrees)
        => transform.localRotation = transform.localRotation * Quaternion.CreateFromAxisAngle(axis, degrees * MathEx.Deg2Rad);

    /// <summary>
    /// The local roll as <c>localEulerAngles.Z</c> reads it (0..360, and 0 at a pitch of ±90), without
    /// the pitch and yaw that the bank step never looks at.
    /// </summary>
    private float LocalRoll()
    {
        Quaternion q = Quaternion.Normalize(transform.localRotation);
        float sinPitch = Math.Clamp(-Vector3.Transform(Vector3.UnitZ, q).Y, -1f, 1f);
        // With the nose within about 0.08 degrees of vertical, both heights below are close to 0
        // and the roll has no usable value.
        if (MathF.Abs(sinPitch) > 0.999999f)
        {
            return 0f;
        }

        // The heights of the right and up axes are sin(roll) and cos(roll), both scaled by
        // cos(pitch), which cancels; yaw does not change heights. A right bank of 60 gives
        // atan2(-0.87, 0.5) = -60, which wraps to 300.
        float roll = MathF.Atan2(Vector3.Transform(Vector3.UnitX, q).Y, Vector3.Transform(Vector3.UnitY, q).Y) * MathEx.Rad2Deg;
        return MathEx.Wrap360(roll);
    }

    /// <summary>The game moves along its own axes by its world up vector; kept as it flies.</summary>
    private void Lift(float amount)
    {
        // The up vector is turned by the rotation twice, so a bank counts double: level gives
        // straight up, and a pure roll of 45 degrees gives a push straight to the side.
        Quaternion rotation = transform.rotation;
        transform.Translate(rotation.Rotate(rotation.Rotate(Vector3.UnitY) * amount));
    }

    private bool HitSometing()
    {
        for (int i = 0; i < airPlaneColliders.Count; i++)
        {
            if (airPlaneColliders[i].collideSometing)
            {
                // Clears all the flags, so several sensors hit together count as one crash.
                ClearSensors();
                return true;
            }
        }

        return false;
    }

    private void ClearSensors()
    {
        for (int i = 0; i < airPlaneColliders.Count; i++)
        {
            airPlaneColliders[i].collideSometing = false;
        }
    }

    /// <summary>
    /// Changes speed and attitude but not position: Runway moves the anchor the aircraft is
    /// parented to. Movement does not run, so turbo heat stays as it was.
    /// </summary>
    private void LandingUpdate()
    {
        float dt = Time.deltaTime;
        UpdatePropellersAndLights();
        ChangeWingTrailEffectThickness(0f);
        currentSpeed = MathEx.Lerp(currentSpeed, 0f, dt);
        // Identity is relative to the parent, so the aircraft lines up with the runway's anchor.
        // Quaternion.Lerp does not limit its amount, hence the clamp for long frames.
        transform.localRotation = Quaternion.Lerp(transform.localRotation, Quaternion.Identity, MathEx.Clamp01(2f * dt));
    }

    private void TakeoffUpdate()
    {
        float dt = Time.deltaTime;
        UpdatePropellersAndLights();
        ClearSensors();

        if (currentSpeed < turboSpeed)
        {
            currentSpeed += accelerating * 2f * dt;
        }

        transform.Translate(transform.forward * (currentSpeed * dt));

        if (currentRunway is not null && Vector3.Distance(transform.position, currentRunway.transform.position) > takeoffLenght)
        {
            currentRunway = null;
            airplaneState = AirplaneState.Flying;
            // Still on the asphalt: the roll goes on until the player lifts off, and no nose-down input flies it in.
            BeginTakeoffRoll();
        }
    }

    private void UpdatePropellersAndLights()
    {
        float dt = Time.deltaTime;
        if (!planeIsDead && engineRunning)
        {
            for (int i = 0; i < propellers.Count; i++)
            {
                Transform propeller = propellers[i].transform;
                propeller.localRotation = propeller.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -currentSpeed * propelSpeedMultiplier * dt * MathEx.Deg2Rad);
            }

            for (int i = 0; i < turbineLights.Count; i++)
            {
                Light light = turbineLights[i];
                light.intensity = MathEx.Lerp(light.intensity, currentEngineLightIntensity, 10f * dt);
            }
        }
        else
        {
            // A dead or cut engine's propellers get no spin.
            for (int i = 0; i < turbineLights.Count; i++)
            {
                Light light = turbineLights[i];
                light.intensity = MathEx.Lerp(light.intensity, 0f, 10f * dt);
            }
        }
    }

    /// <summary>
    /// Each call goes only part of the way, 20% of the gap in a frame of 0.02 s, so it has to be
    /// called every frame for a trail to grow or fade.
    /// </summary>
    private void ChangeWingTrailEffectThickness(float thickness)
    {
        float t = 10f * Time.deltaTime;
        for (int i = 0; i < wingTrailEffects.Count; i++)
        {
            TrailRenderer trail = wingTrailEffects[i];
            trail.startWidth = MathEx.Lerp(trail.startWidth, thickness, t);
        }
    }

    private void AudioSystem()
    {
        if (engineSoundSource is null)
        {
            return;
        }

        float dt = Time.deltaTime;
        AudioSource source = engineSoundSource;
        switch (airplaneState)
        {
            case AirplaneState.Flying:
                source.pitch = MathEx.Lerp(source.pitch, currentEngineSoundPitch, 10f * dt);
                source.volume = planeIsDead || !engineRunning
                    ? MathEx.Lerp(source.volume, 0f, 10f * dt)
                    : MathEx.Lerp(source.volume, maxEngineSound, dt);
                break;
            case AirplaneState.Landing:
                source.pitch = MathEx.Lerp(source.pitch, defaultSoundPitch, dt);
                source.volume = MathEx.Lerp(source.volume, 0f, dt);
                break;
            case AirplaneState.Takeoff:
                source.pitch = MathEx.Lerp(source.pitch, turboSoundPitch, dt);
                source.volume = MathEx.Lerp(source.volume, maxEngineSound, dt);
                break;
        }
    }
}
