/*
 * Flies a screen-only pilot through levels and then inspects its compiled code. In each flight a
 * ScreenFlight reads the screen for the pilot and also serves as its hands, so the pilot's input
 * reaches the game only when the level is stepped. The reference test gathers the types found in
 * the pilot's fields, signatures, locals and instructions and hands them to Check, which adds a
 * text for each forbidden one to a shared set. MembersUsed finds the members named in the
 * instructions with two opcode tables, which the static constructor fills before any test runs.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using Contrail.Core;
using Contrail.Flight.Guidance;
using Contrail.Platform;
using Xunit.Abstractions;

namespace Contrail.Tests.Guidance;

/// <summary>
/// The screen pilot, which sees only what the screen shows and acts only as a player's hands do:
/// it completes the levels on at least four of five seeds; without the marker it completes
/// nothing; with the marker drawn to one side it flies to that side; and it references nothing of
/// the world, the level or the scene.
/// </summary>
[Collection("Engine")]
public sealed class ScreenPilotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Seeds run from 1 to this number. The pass mark of four is a literal in the assertion, so
    /// changing one means looking at the other.
    /// </summary>
    public const int Seeds = 5;

    /// <summary>The levels the screen pilot completes on four seeds of five: all twenty of the three modes.</summary>
    public static TheoryData<string, int> FlownLevels => FlightLevel.AllLevels;

    [Theory]
    [MemberData(nameof(FlownLevels))]
    public void The_screen_pilot_completes_the_level_on_at_least_four_of_five_seeds(string scene, int n)
    {
        int completed = 0;
        var runs = new List<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            // A new level for each seed, disposed at the end of the pass, so the outcome below has
            // to be turned into text while the level still exists.
            using var level = new FlightLevel(scene, n, variables: FlightLevel.Offline);
            bool done = new ScreenFlight(level).Fly(new ScreenPilot(seed), 240f);
            completed += done ? 1 : 0;
            runs.Add($"seed {seed}: {(done ? "completed" : level.Failed ? "failed" : "not finished")} at {level.Aircraft.transform.position}, {level.Game.Engine.Clock.time:0} s");
        }

        // Written before the assertion so that the runs can also be read when the test passes.
        output.WriteLine(string.Join("\n", runs));
        Assert.True(completed >= 4, $"{scene} level {n + 1} completed on {completed} of {Seeds} seeds:\n" + string.Join("\n", runs));
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 0)]
    [InlineData(SceneNames.CarrierMode, 0)]
    [InlineData(SceneNames.GameT, 2)]
    public void With_the_marker_hidden_it_completes_nothing(string scene, int n)
    {
        using var level = new FlightLevel(scene, n, variables: FlightLevel.Offline);
        // Hidden before the pilot sees its first frame, so no early reading of the marker can
        // guide it.
        level.Guide.gameObject.SetActive(false);
        var pilot = new ScreenPilot(1);
        bool done = new ScreenFlight(level).Fly(pilot, 150f);
        Assert.False(done, "completed with no marker to fly by");
        // No guided frame at all shows that the pilot found nothing to follow, not merely that it
        // followed something badly.
        Assert.Equal(0, pilot.guidedFrames);
    }

    [Fact]
    public void With_the_marker_drawn_to_the_right_it_passes_right_of_the_ring()
    {
        // Flies level 0 until the aircraft crosses the plane of the first ring and returns how far
        // right of the centre it crossed, negative for left. The shift is a fraction of the
        // window's width: 0.25 on a window 1280 wide draws the marker 320 to the right.
        float Offset(float shift, out bool ringFlown)
        {
            using var level = new FlightLevel(SceneNames.GamePlay, 0, variables: FlightLevel.Offline);
            level.Guide.drawShift = new Vector2(shift * level.Game.Engine.Display.width, 0f);
            GameObject ring = level.Guide.steps[0].volume!;
            // The ring's pose is copied before the flight, because flying through the ring can
            // destroy it or switch it off.
            Vector3 centre = ring.transform.position;
            Vector3 through = ring.transform.forward;
            Vector3 right = ring.transform.right;
            var flight = new ScreenFlight(level);
            var pilot = new ScreenPilot(1);
            // 3600 frames, one minute at 1/60 s a step; a pilot that has not crossed by then fails
            // the test by the throw below.
            for (int i = 0; i < 60 * 60; i++)
            {
                // The pilot acts on the current screen first, and the step after it lets the game
                // respond to that input.
                pilot.Frame(flight.Read(), flight);
                level.Game.Step();
                Vector3 at = level.Aircraft.transform.position;
                // The offset from the centre is split along the ring's own axes. An aircraft 3 m
                // beyond the ring and 20 m to its right gives 3 here, which ends the flight, and
                // 20 as the result.
                if (level.Aircraft.activeInHierarchy && Vector3.Dot(at - centre, through) > 0f)
                {
                    ringFlown = ring.isDestroyed || !ring.activeSelf;
                    return Vector3.Dot(at - centre, right);
                }
            }

            throw new Xunit.Sdk.XunitException("the aircraft never reached the first ring");
        }

        // The unshifted flight is the control: it shows that the pilot normally goes through the
        // ring, so a miss in the second flight comes from the shift.
        float straight = Offset(0f, out bool flownStraight);
        // A quarter of the window's width to the right.
        float shifted = Offset(0.25f, out bool flownShifted);
        output.WriteLine($"through the first ring {straight:0.0} m right of its centre; with the marker a quarter of the screen right, {shifted:0.0} m");
        Assert.True(flownStraight && MathF.Abs(straight) < 15f, $"without a shift the pilot passed {straight:0.0} m from the ring's centre");
        Assert.False(flownShifted, "the ring was flown with the marker drawn beside it");
        // The bounds leave a gap: the straight pass lies within 15 m of the centre and this one
        // beyond 25 m, so the paths must differ by more than 10 m.
        Assert.True(shifted > 25f, $"with the marker drawn right the pilot passed {shifted:0.0} m right of the ring");
    }

    /// <summary>What it is shown and what its hands are, plain numbers, text and the language's own types; nothing of the game's world.</summary>
    private static readonly Type[] Allowed = [typeof(ScreenView), typeof(ScreenItem), typeof(IPilotHands), typeof(Platform.Input.Key), typeof(Rect), typeof(ScreenPilot)];

    [Fact]
    public void The_screen_pilot_references_only_the_screen_view_and_the_hands()
    {
        var offending = new SortedSet<string>(StringComparer.Ordinal);
        var types = new List<Type> { typeof(ScreenPilot) };
        // Nested types are walked as well, since the bodies of capturing lambdas and iterators
        // live there and not in the pilot's own methods.
        types.AddRange(typeof(ScreenPilot).GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic));
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type type in types)
        {
            foreach (FieldInfo field in type.GetFields(all))
            {
                Check(field.FieldType, $"field {field.Name}", offending);
            }

            // GetMethods leaves constructors out, so they are added; field initialisers run inside
            // them and would otherwise go unread.
            foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (ParameterInfo p in method.GetParameters())
                {
                    Check(p.ParameterType, $"{method.Name}({p.Name})", offending);
                }

                if (method is MethodInfo m)
                {
                    Check(m.ReturnType, $"{method.Name} returns", offending);
                }

                MethodBody? body = method.GetMethodBody();
                // Abstract and external methods have no body to read; their signatures have been
                // checked by now.
                if (body is null)
                {
                    continue;
                }

                foreach (LocalVariableInfo local in body.LocalVariables)
                {
                    Check(local.LocalType, $"{method.Name} local", offending);
                }

                foreach (MemberInfo used in MembersUsed(method, body))
                {
                    Check(used.DeclaringType ?? typeof(object), $"{method.Name} uses {used.Name}", offending);
                }
            }
        }

        Assert.True(offending.Count == 0, "the screen pilot reaches past the screen: " + string.Join("; ", offending));
    }

    /// <summary>
    /// Guards the check itself, so that an empty result in the test above means something. Three of
    /// the four probes must be caught: the list of GameObject for its argument, while the list of
    /// Vector3 passes because both its parts lie under System.
    /// </summary>
    [Fact]
    public void The_reference_check_catches_a_pilot_that_reads_the_world()
    {
        var offending = new SortedSet<string>(StringComparer.Ordinal);
        Check(typeof(Transform), "probe", offending);
        Check(typeof(List<GameObject>), "probe", offending);
        Check(typeof(Contrail.Content.Missions.MissionLevel), "probe", offending);
        Check(typeof(List<Vector3>), "probe", offending);
        Assert.Equal(3, offending.Count);
    }

    /// <summary>
    /// Adds an entry when the type is neither allowed, nested in the pilot, nor under System.
    /// Wrapped types are taken apart first: an array of List&lt;GameObject&gt; goes to its element,
    /// then to GameObject, which is reported under the same place.
    /// </summary>
    private static void Check(Type type, string where, SortedSet<string> offending)
    {
        if (type.IsByRef || type.IsPointer || type.IsArray)
        {
            Check(type.GetElementType()!, where, offending);
            return;
        }

        if (type.IsGenericType)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                Check(argument, where, offending);
            }

            // With its arguments checked, the type is reduced to its open definition, so that
            // List<GameObject> is itself judged only as List<>.
            type = type.GetGenericTypeDefinition();
        }

        if (type.IsGenericParameter || Allowed.Contains(type) || type.DeclaringType == typeof(ScreenPilot))
        {
            return;
        }

        string ns = type.Namespace ?? "";
        // The dot keeps out a namespace that merely begins with the same letters, such as Systems.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))
        {
            return;
        }

        offending.Add($"{where}: {type.FullName}");
    }

    /// <summary>The fields, methods and types a method body names, read from its instructions.</summary>
    private static IEnumerable<MemberInfo> MembersUsed(MethodBase method, MethodBody body)
    {
        byte[] il = body.GetILAsByteArray() ?? [];
        Module module = method.Module;
        // Tokens inside generic code can refer to type parameters, which ResolveMember can only
        // resolve when given the arguments in force.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE announces a two-byte opcode, whose second byte picks the entry. For FE 01 the
            // index moves on to 01 here and past it on the next line, to the operand.
            OpCode op = il[i] == 0xFE ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            // Each case must advance by the exact operand size, or operand bytes would be read as
            // opcodes from then on.
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    MemberInfo? member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member is not null)
                    {
                        yield return member;
                    }

                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                // The remaining kinds, among them long branches, 32-bit integers, strings and
                // short floats, all take four bytes.
                default:
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Both tables are indexed by the opcode's last byte; the two-byte ones share the prefix 0xFE,
    /// so 256 entries are enough.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static ScreenPilotTests()
    {
        foreach (FieldInfo f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is OpCode op)
            {
                // Value is a signed short and negative for two-byte opcodes. The cast turns -511
                // back into 0xFE01, and the mask below leaves index 1.
                ushort value = (ushort)op.Value;
                if (op.Size == 1)
                {
                    OneByte[value] = op;
                }
                else
                {
                    TwoByte[value & 0xFF] = op;
                }
            }
        }
    }
}
