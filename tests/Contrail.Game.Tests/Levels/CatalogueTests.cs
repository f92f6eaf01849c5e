/*
 * Holds the game's level and aircraft tables against the counts, templates and lookups built from
 * them. The level tests all read the shared LevelCatalogue.Standard, so a changed level has to
 * come from With, which returns a copy. The aircraft test instead builds each template in a
 * headless host and compares the result with the catalogue entry at the same index.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>Every count the game keeps of its levels and aircraft comes from their one table each.</summary>
public class CatalogueTests
{
    [Fact]
    public void LevelCounts_ComeFromTheCatalogue_AndEveryLevelHasItsTemplateBriefingAndTasks()
    {
        var levels = LevelCatalogue.Standard;
        // The literal counts make adding or removing a level fail here until they are changed on
        // purpose; the comparisons below only prove that constants and tables agree.
        Assert.Equal(5, ProgressKeys.TrainingLevels);
        Assert.Equal(10, ProgressKeys.CareerLevels);
        Assert.Equal(levels.Training.Count, ProgressKeys.TrainingLevels);
        Assert.Equal(levels.Career.Count, ProgressKeys.CareerLevels);
        Assert.Equal(levels.Training.Count, LevelTemplates.Training(levels).Length);
        Assert.Equal(levels.Career.Count, LevelTemplates.Career(levels).Length);
        Assert.Equal(levels.Career.Count + 1, LevelPanels.CareerObjectives(levels).Length);

        // The training lessons count their steps; every career level counts one task.
        Assert.Equal(new[] { 4, 3, 4, 3, 1 }, levels.Training.Select(l => l.Tasks));
        Assert.All(levels.Career, l => Assert.Equal(1, l.Tasks));
        Assert.All(levels.Training.Concat(levels.Career), l => Assert.False(string.IsNullOrWhiteSpace(l.Briefing)));
        // Only the first full flight holds the game with a training panel.
        Assert.Equal(new[] { 4 }, levels.Training.Select((l, i) => (l, i)).Where(p => p.l.PanelText != null).Select(p => p.i));
    }

    /// <summary>
    /// Level indexes start at zero, so with five training levels index 4 is the last and 5 the
    /// first outside; likewise 10 for the ten career levels. Rescue has no entry even at index 0.
    /// </summary>
    [Theory]
    [InlineData(ProgressKeys.TrainingMode, -1)]
    [InlineData(ProgressKeys.TrainingMode, 5)]
    [InlineData(ProgressKeys.CareerMode, 10)]
    [InlineData(ProgressKeys.CargoMode, 5)]
    [InlineData(ProgressKeys.CargoMode, -1)]
    [InlineData(ProgressKeys.RescueMode, 0)]
    public void Find_OutsideAModesTable_IsNull(int mode, int level) => Assert.Null(LevelCatalogue.Standard.Find(mode, level));

    [Fact]
    public void With_ChangesOneLevelOfACopy_AndLeavesTheStandardCatalogueAlone()
    {
        var before = LevelCatalogue.Standard.Career[4].Clock;
        var changed = LevelCatalogue.Standard.With(ProgressKeys.CareerMode, 4, l => l with { Clock = new ClockLimit(0, 10f) });
        Assert.Equal(10f, changed.Career[4].Clock!.TotalSeconds);
        // The limit read before the call is compared again afterwards, so a With that wrote
        // through to the shared table would fail.
        Assert.Equal(before, LevelCatalogue.Standard.Career[4].Clock);
        // Untouched levels are the same objects in both catalogues, not equal copies.
        Assert.Same(LevelCatalogue.Standard.Career[3], changed.Career[3]);
    }

    [Fact]
    public void EveryAircraft_HasItsOwnTemplateAndFliesItsOwnModel()
    {
        var templates = AircraftTemplates.CreateAll(GameContent.Shared);
        Assert.Equal(AircraftCatalogue.All.Length, templates.Length);
        using var host = new HeadlessHost();
        var builtDesigns = new List<int>();
        // Entry i and template i must describe the same aircraft, so both lists have to keep one
        // order.
        for (int i = 0; i < templates.Length; i++)
        {
            var plane = templates[i].Create(host.Runtime);
            var control = plane.GetComponent<AirplaneControl>()!;
            Assert.Equal(AircraftCatalogue.All[i].MaxSpeed, control.maxSpeed);
            Assert.Equal(AircraftCatalogue.All[i].MassKg, plane.GetComponent<RigidBody>()!.Mass);
            // The vertex total over all child meshes, hidden ones included, serves as the model's
            // fingerprint; a renderer without a mesh adds zero. Each aircraft therefore needs a
            // total of its own.
            int vertices = plane.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh?.Positions.Length ?? 0);
            builtDesigns.Add(vertices);
        }
        // No two entries share a model: a new entry is never given another aircraft's airframe.
        Assert.Equal(builtDesigns.Count, builtDesigns.Distinct().Count());
    }
}
