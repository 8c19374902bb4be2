/*
 * Guards the aircraft catalogue: its order, prices, flight figures and the hangar bars computed
 * from them. The tests state ranges and rankings rather than exact figures where they can, so an
 * aircraft may be retuned without editing them as long as the balance holds. Bars are tested
 * twice, by comparing the catalogue's aircraft in pairs and by altering copies of one aircraft.
 * The last two tests cover lookup by stored index, reading the warnings that TestWorld collects in
 * its log.
 */
using System.Globalization;
using Contrail.Content.Aircraft;
using Contrail.Platform.Logging;
using Contrail.Tests.Core;

namespace Contrail.Tests.Content;

[Collection("Engine")]
public sealed class AircraftCatalogueTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_hangar_lists_five_different_aircraft_in_index_order()
    {
        Assert.Equal(5, AircraftCatalogue.Count);
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            // Position and index must agree, because a stored aircraft is only a number:
            // reordering the list would change which aircraft that number means.
            Assert.Equal(i, AircraftCatalogue.All[i].index);
            Assert.Same(AircraftCatalogue.All[i], AircraftCatalogue.Get(i));
        }

        Assert.Equal(5, AircraftCatalogue.All.Select(a => a.name).Distinct().Count());
        Assert.Equal(5, AircraftCatalogue.All.Select(a => a.design).Distinct().Count());
        Assert.Equal(5, AircraftCatalogue.All.Select(a => a.bodyColor).Distinct().Count());
        Assert.All(AircraftCatalogue.All, a =>
        {
            Assert.False(string.IsNullOrWhiteSpace(a.role));
            Assert.False(string.IsNullOrWhiteSpace(a.description));
        });
    }

    [Fact]
    public void The_first_aircraft_is_free_and_each_later_one_costs_more()
    {
        Assert.Equal(0, AircraftCatalogue.All[0].price);
        for (int i = 1; i < AircraftCatalogue.Count; i++)
        {
            Assert.True(AircraftCatalogue.All[i].price > AircraftCatalogue.All[i - 1].price,
                $"{AircraftCatalogue.All[i].name} costs {AircraftCatalogue.All[i].price}, not more than the one before");
        }

        // A training level pays about 200 coins: the next aircraft is a few levels away, the last one many.
        Assert.InRange(AircraftCatalogue.All[1].price, 400, 1000);
        // At 200 coins a level, the range above is two to five levels of play and this one is ten
        // to twenty-five.
        Assert.InRange(AircraftCatalogue.All[^1].price, 2000, 5000);
    }

    [Fact]
    public void Every_aircraft_cruises_at_75_has_a_turbo_well_above_it_and_a_turbo_that_recovers()
    {
        Assert.All(AircraftCatalogue.All, a =>
        {
            Assert.Equal(75f, a.defaultSpeed);
            Assert.InRange(a.turboSpeed, 100f, 160f);
            Assert.True(a.yawSpeed > 0f && a.pitchSpeed > 0f && a.rollSpeed > 0f, $"{a.name} cannot turn");
            Assert.True(a.accelerating > 0f && a.deaccelerating > 0f, $"{a.name} cannot change speed");
            Assert.True(a.turboHeatingSpeed > 0f && a.turboCooldownSpeed > 0f, $"{a.name}'s turbo never heats or never cools");
            // Heat stays in 0..100: a threshold at 100 or above never locks the turbo out for long, one below 0 never lets it back.
            Assert.InRange(a.turboOverheatOver, 0f, 99f);
            // The figure follows from the heating rate rather than standing alone: halving
            // turboHeatingSpeed doubles it, as the retuning test shows. A change to heating can
            // therefore push an aircraft out of this range.
            Assert.InRange(a.turboSeconds, 2f, 12f);
            Assert.InRange(a.turboLockoutSeconds, 2f, 10f);
            Assert.True(a.trailThickness > 0f);
        });

        // They fly differently, not just look different.
        Assert.Equal(5, AircraftCatalogue.All.Select(a => (a.yawSpeed, a.pitchSpeed, a.rollSpeed)).Distinct().Count());
        Assert.Equal(5, AircraftCatalogue.All.Select(a => a.turboHeatingSpeed).Distinct().Count());
    }

    [Fact]
    public void Hangar_bars_are_in_range_and_rank_the_aircraft_as_their_figures_do()
    {
        // Each ordered pair is compared, so both directions of a ranking are covered. The figures
        // must differ strictly but the bars need only not be reversed, which lets two close
        // aircraft show the same bar.
        foreach (AircraftDefinition a in AircraftCatalogue.All)
        {
            AircraftStats s = a.stats;
            Assert.All(new[] { s.speed, s.handling, s.acceleration, s.turbo }, bar => Assert.InRange(bar, 1, 100));
            foreach (AircraftDefinition b in AircraftCatalogue.All)
            {
                if (a.turboSpeed > b.turboSpeed)
                {
                    Assert.True(s.speed >= b.stats.speed, $"{a.name} is faster than {b.name} but shows less speed");
                }

                if (a.accelerating > b.accelerating)
                {
                    Assert.True(s.acceleration >= b.stats.acceleration, $"{a.name} accelerates harder than {b.name} but shows less");
                }

                if (a.turboSeconds > b.turboSeconds)
                {
                    Assert.True(s.turbo >= b.stats.turbo, $"{a.name}'s turbo lasts longer than {b.name}'s but shows less");
                }

                // Handling combines three axes, so an order is demanded only when one aircraft is
                // at least as fast on all of them. If one yaws faster and the other rolls faster,
                // either may show the higher bar.
                if (a.yawSpeed >= b.yawSpeed && a.pitchSpeed >= b.pitchSpeed && a.rollSpeed >= b.rollSpeed)
                {
                    Assert.True(s.handling >= b.stats.handling, $"{a.name} turns at least as fast as {b.name} on every axis but shows less handling");
                }
            }
        }

        // The bars tell the aircraft apart.
        Assert.True(AircraftCatalogue.All.Select(a => a.stats).Distinct().Count() == 5);
        // Four distinct values among five aircraft leaves room for one pair to share a speed bar.
        Assert.True(AircraftCatalogue.All.Select(a => a.stats.speed).Distinct().Count() >= 4);
    }

    [Fact]
    public void Hangar_bars_follow_a_retuned_aircraft()
    {
        // The with expressions make altered copies, so the shared catalogue entries stay as they
        // were for other tests.
        AircraftDefinition trainer = AircraftCatalogue.Sparrow;
        AircraftDefinition faster = trainer with { turboSpeed = AircraftCatalogue.Phoenix.turboSpeed };
        AircraftDefinition nimbler = trainer with
        {
            yawSpeed = AircraftCatalogue.Kestrel.yawSpeed,
            pitchSpeed = AircraftCatalogue.Kestrel.pitchSpeed,
            rollSpeed = AircraftCatalogue.Kestrel.rollSpeed,
        };
        AircraftDefinition coolerRunning = trainer with { turboHeatingSpeed = trainer.turboHeatingSpeed / 2f };

        // Matching Phoenix after copying only turboSpeed shows that no other figure in which the
        // two differ affects the speed bar. The Kestrel check below does the same for handling and
        // the three turn rates.
        Assert.Equal(AircraftCatalogue.Phoenix.stats.speed, faster.stats.speed);
        Assert.True(faster.stats.speed > trainer.stats.speed);
        Assert.Equal(trainer.stats.handling, faster.stats.handling);
        Assert.Equal(AircraftCatalogue.Kestrel.stats.handling, nimbler.stats.handling);
        Assert.True(coolerRunning.stats.turbo > trainer.stats.turbo);
        // Half the heating gives twice the time: a turbo lasting 4 seconds would last 8.
        Assert.Equal(trainer.turboSeconds * 2f, coolerRunning.turboSeconds, 3);
    }

    /// <summary>
    /// With five aircraft the valid indices are 0 to 4, so -1 and 5 sit just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(42)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_unknown_stored_aircraft_flies_the_first_one_and_says_so(int stored)
    {
        Assert.Same(AircraftCatalogue.All[0], AircraftCatalogue.Get(stored));

        // Single also fails on a second line, so one bad lookup must warn exactly once.
        var (level, line) = Assert.Single(_w.Log_.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("No aircraft " + stored.ToString(CultureInfo.InvariantCulture) + ":", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_known_aircraft_logs_nothing()
    {
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            AircraftCatalogue.Get(i);
        }

        // The log covers the whole loop, so a warning from any of the valid indices fails the
        // test.
        Assert.Empty(_w.Log_.Lines);
    }
}
