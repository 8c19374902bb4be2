/*
 * Defines the five aircraft as shared, init-only records and looks them up by number. Get checks
 * the number against All and returns the record at that position, falling back to the first one.
 * An aircraft's index must therefore equal its place in All; nothing here checks that the two
 * agree. Append new aircraft at the end, since reordering would make a stored number mean a
 * different aircraft.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Content.Aircraft;

/// <summary>
/// The hangar's aircraft, in the one order that the hangar, the stored "SelectedPlane" and every
/// mission scene share. Prices rise by about a few levels' pay each (a training level pays ~200).
/// </summary>
public static class AircraftCatalogue
{
    /// <summary>
    /// Price 0 makes this the starting aircraft, and position 0 makes it the fallback in Get. Its
    /// turbo lasts 100 / 20 = 5 s from cold, and its lockout of (100 - 40) / 16 = 3.75 s is the
    /// shortest of the five.
    /// </summary>
    public static readonly AircraftDefinition Sparrow = new()
    {
        index = 0,
        name = "Sparrow T-1",
        role = "Primary trainer",
        description = "The high-wing trainer every cadet starts on: steady in the turns, and its turbo cools down quickest.",
        design = AircraftDesign.Trainer,
        price = 0,
        wingspan = 11f,
        bodyColor = new Color(250, 196, 36),
        wingColor = new Color(250, 210, 70),
        accentColor = new Color(28, 52, 110),
        canopyColor = new Color(70, 110, 150),
        yawSpeed = 45f,
        pitchSpeed = 90f,
        rollSpeed = 145f,
        turboSpeed = 110f,
        accelerating = 10f,
        deaccelerating = 6f,
        turboHeatingSpeed = 20f,
        turboCooldownSpeed = 16f,
        turboOverheatOver = 40f,
        sidewaysMovement = 15f,
        trailThickness = 0.08f,
    };

    /// <summary>
    /// The highest roll (155) and pitch (125) rates are paid for in heat: 100 / 28 gives about 3.6
    /// s of turbo, the least in the hangar.
    /// </summary>
    public static readonly AircraftDefinition Kestrel = new()
    {
        index = 1,
        name = "Kestrel B-2",
        role = "Aerobatic biplane",
        description = "A red show biplane that rolls faster than anything in the hangar; its turbo runs hot.",
        design = AircraftDesign.Biplane,
        price = 600,
        wingspan = 10f,
        bodyColor = new Color(196, 28, 36),
        wingColor = new Color(214, 40, 44),
        accentColor = new Color(245, 238, 220),
        canopyColor = new Color(170, 210, 235),
        yawSpeed = 60f,
        pitchSpeed = 125f,
        rollSpeed = 155f,
        turboSpeed = 115f,
        accelerating = 12f,
        deaccelerating = 6f,
        turboHeatingSpeed = 28f,
        turboCooldownSpeed = 15f,
        turboOverheatOver = 35f,
        sidewaysMovement = 12f,
        trailThickness = 0.07f,
    };

    /// <summary>
    /// Slow heating gives 100 / 12, about 8.3 s of turbo, the longest here, against the lowest yaw,
    /// pitch and roll rates.
    /// </summary>
    public static readonly AircraftDefinition Pelican = new()
    {
        index = 2,
        name = "Pelican S-3",
        role = "Utility seaplane",
        description = "Twin engines on a long wing and floats for the sea: heavy on the stick, but its turbo lasts longest.",
        design = AircraftDesign.Seaplane,
        price = 1200,
        wingspan = 14f,
        bodyColor = new Color(236, 238, 240),
        wingColor = new Color(226, 230, 234),
        accentColor = new Color(232, 96, 28),
        canopyColor = new Color(40, 64, 92),
        yawSpeed = 40f,
        pitchSpeed = 75f,
        rollSpeed = 130f,
        turboSpeed = 120f,
        accelerating = 8f,
        deaccelerating = 5f,
        turboHeatingSpeed = 12f,
        turboCooldownSpeed = 12f,
        turboOverheatOver = 30f,
        sidewaysMovement = 18f,
        trailThickness = 0.1f,
    };

    /// <summary>
    /// Cooling at 11 from 100 down to 30 takes about 6.4 s, the longest lockout of the five, after
    /// only about 4.5 s of turbo.
    /// </summary>
    public static readonly AircraftDefinition Talon = new()
    {
        index = 3,
        name = "Talon F-9",
        role = "Carrier strike jet",
        description = "A grey deck jet with twin fins and a tail hook: fast and hard-turning, with an engine that heats quickly.",
        design = AircraftDesign.CarrierJet,
        price = 2000,
        wingspan = 10.5f,
        bodyColor = new Color(128, 138, 148),
        wingColor = new Color(112, 122, 132),
        accentColor = new Color(52, 56, 62),
        canopyColor = new Color(200, 168, 90),
        yawSpeed = 50f,
        pitchSpeed = 100f,
        rollSpeed = 140f,
        turboSpeed = 140f,
        accelerating = 16f,
        deaccelerating = 7f,
        turboHeatingSpeed = 22f,
        turboCooldownSpeed = 11f,
        turboOverheatOver = 30f,
        sidewaysMovement = 14f,
        trailThickness = 0.08f,
    };

    /// <summary>
    /// Its description depends on two comparisons: turboSpeed 150 is the highest, while pitch 120
    /// and roll 150 sit just under the Kestrel's 125 and 155. Check the wording when tuning either
    /// aircraft.
    /// </summary>
    public static readonly AircraftDefinition Phoenix = new()
    {
        index = 4,
        name = "Phoenix X-5",
        role = "Twin-engine stunt jet",
        description = "Two engines, a delta wing and canards: the fastest aircraft in the hangar, and close behind the biplane in the turns.",
        design = AircraftDesign.StuntJet,
        price = 3000,
        wingspan = 11f,
        bodyColor = new Color(244, 110, 24),
        wingColor = new Color(240, 240, 236),
        accentColor = new Color(26, 26, 30),
        canopyColor = new Color(46, 58, 72),
        yawSpeed = 60f,
        pitchSpeed = 120f,
        rollSpeed = 150f,
        turboSpeed = 150f,
        accelerating = 18f,
        deaccelerating = 8f,
        turboHeatingSpeed = 17f,
        turboCooldownSpeed = 14f,
        turboOverheatOver = 25f,
        sidewaysMovement = 13f,
        trailThickness = 0.08f,
    };

    /// <summary>
    /// Must stay below the five fields, which are initialized in textual order; placed above them
    /// it would hold nulls. The read-only wrapper keeps callers from changing the shared list
    /// through a cast.
    /// </summary>
    public static IReadOnlyList<AircraftDefinition> All { get; } = new ReadOnlyCollection<AircraftDefinition>([Sparrow, Kestrel, Pelican, Talon, Phoenix]);

    public static int Count => All.Count;

    /// <summary>
    /// The aircraft at <paramref name="index"/>. A stored number can be anything (an old save, a
    /// hand-edited store), so one outside the list flies the first aircraft and says so.
    /// </summary>
    public static AircraftDefinition Get(int index)
    {
        // One comparison covers both ends: cast to uint, -1 becomes 4294967295 and fails just as 5
        // does, so only 0 to 4 pass.
        if ((uint)index < (uint)All.Count)
        {
            // The shared instance itself, not a copy. AircraftMeshes keys its cache on the
            // record's values, so a variant with any figure changed gets meshes of its own.
            return All[index];
        }

        // Invariant formatting keeps the logged number the same in every locale. The stored value
        // is not corrected here, so each later call with it warns again.
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"No aircraft {index}: using aircraft 0 ({All[0].name})"));
        return All[0];
    }
}
