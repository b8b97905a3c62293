/*
 * Tests how a level gets its look: MatchCustomizeSystem puts the textures named in a level row on
 * shared materials and sets the fog colour, and LightingSystem turns the main light with the track
 * and for the shop. The texture tests call Start, may replace the table rows, then request a level
 * and wait for its completion callback, because textures load over several frames. The light tests
 * use a MotionScene instead and trigger the system through FollowTrack and events, which act at
 * once.
 */
using System.Numerics;
using Quorvale.Game.Tests.Character;
using Quorvale.Game.Tests.Data;
using Quorvale.Platform.Core;
using Quorvale.Platform.Mathematics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scene;
using Quorvale.Systems;
using Quorvale.UI;
using Table;

namespace Quorvale.Game.Tests.Presentation;

public sealed class LevelLookTests
{
    /// <summary>A host with the delivered assets and level table, the three materials of its own and the loaded look system.</summary>
    private static (TestHost Test, MatchCustomizeSystem Look) Start()
    {
        var test = RacerScene.Create(_ => { });
        test.LoadTables("LevelTable");
        // The materials have to be registered before LoadResources asks for them. Each factory
        // returns the one captured instance, so everyone who loads that path shares the same
        // material.
        foreach (var path in new[] { MatchCustomizeSystem.TrackMaterialPath, MatchCustomizeSystem.BreakableBlockMaterialPath, MatchCustomizeSystem.SkyboxMaterialPath })
        {
            var material = new Material(path);
            test.Framework.Assets.RegisterAsset(AssetPathUtility.GetCommonAssetPath(path), () => material);
        }
        var look = GameSystem.AddSystem<MatchCustomizeSystem>()!;
        var loaded = false;
        look.LoadResources(() => loaded = true);
        // Loading finishes in a later frame. A level requested before the callback would find no
        // materials to put its textures on.
        test.RunUntil(() => loaded, 10, "the materials");
        Assert.True(look.IsMaterialsLoaded);
        return (test, look);
    }

    /// <summary>
    /// Requests a level, waits for its callback for at most maxFrames and returns how often it
    /// came.
    /// </summary>
    private static int Apply(TestHost test, MatchCustomizeSystem look, int level, int maxFrames = 10)
    {
        var completions = 0;
        look.UpdateTexturesByLevel(level, () => completions++);
        test.RunUntil(() => completions > 0, maxFrames, $"the look of level {level}");
        // The extra frames give a second callback time to show up, so a caller's check for 1 means
        // exactly once and not merely at least once.
        test.Step(3);
        return completions;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(10)]
    public void A_level_puts_its_track_and_sky_textures_on_the_shared_materials_and_its_fog_in_the_scene(int level)
    {
        var (test, look) = Start();
        using var _ = test;
        // The expected names come from the delivered table that Start loaded, so the test follows
        // changes to the level data.
        var row = LevelTable.valueDic[level];

        Assert.Equal(1, Apply(test, look, level));

        Assert.Equal(row.TrackTexture, look.trackMaterial!.MainTexture!.Name);
        Assert.Equal(row.SkyboxTexture, look.skyboxMaterial!.MainTexture!.Name);
        Assert.Same(look.loadedTrackTexture, look.trackMaterial.MainTexture);
        Assert.Equal((row.TrackTexture, row.SkyboxTexture), (look.loadedTrackTextureName, look.loadedSkyboxTextureName));
        Assert.True(Color.TryParseHex(row.FogColor, out var fog));
        Assert.Equal(fog, RenderSettings.FogColor);
        // The track texture tiles along the channel.
        Assert.Equal(WrapMode.Repeat, look.loadedTrackTexture!.Wrap);
        // Applying a level leaves the breakable block material alone, although the row names a
        // block texture too.
        Assert.Null(look.breakableBlockMaterial!.MainTexture);
    }

    [Fact]
    public void Only_changed_textures_load_and_the_same_level_again_completes_at_once()
    {
        var (test, look) = Start();
        using var _ = test;
        // Level 2 keeps both textures of level 1 and has an empty fog value; level 3 changes the
        // track only. Filling comes after Start, which loads the delivered table.
        TableRows.Fill(
            Row(1, "track_meadow", "sky_day", "FF8000"),
            Row(2, "track_meadow", "sky_day", ""),
            Row(3, "track_desert", "sky_day", "0F0"));
        Apply(test, look, 1);
        // FF8000 holds the bytes 255, 128 and 0, each divided by 255.
        var orange = new Color(1f, 128 / 255f, 0f);
        Assert.Equal(orange, RenderSettings.FogColor);
        var sky = look.loadedSkyboxTexture;

        var completions = 0;
        look.UpdateTexturesByLevel(2, () => completions++);
        // Checked without stepping a frame: with nothing to load, the callback runs inside the
        // call itself. A caller must be ready for that.
        Assert.Equal(1, completions);
        // "#" alone does not parse: the fog stays.
        Assert.Equal(orange, RenderSettings.FogColor);

        var loadsBefore = test.Framework.Resources.PendingCount;
        look.UpdateTexturesByLevel(3, () => completions++);
        // Exactly one request is waiting, the one for the new track; the sky is not loaded again.
        // Stepping a frame before this check could let the request finish and spoil the count.
        Assert.Equal(loadsBefore + 1, test.Framework.Resources.PendingCount);
        test.RunUntil(() => completions == 2, 10, "the dunes track");
        Assert.Equal("track_desert", look.trackMaterial!.MainTexture!.Name);
        Assert.Same(sky, look.skyboxMaterial!.MainTexture);
        // The short form 0F0 doubles each digit to 00FF00, which is pure green.
        Assert.Equal(new Color(0f, 1f, 0f), RenderSettings.FogColor);
    }

    [Fact]
    public void A_missing_texture_is_logged_the_material_keeps_its_texture_and_the_level_still_completes()
    {
        var (test, look) = Start();
        using var _ = test;
        TableRows.Fill(Row(1, "track_meadow", "sky_day", "FFFFFF"), Row(2, "track_missing", "sky_day", "FFFFFF"));
        Apply(test, look, 1);
        var meadow = look.trackMaterial!.MainTexture;
        // Announced before the level is applied, so that the host takes the logged error as
        // expected.
        test.ExpectErrors("Textures/Track/track_missing.png");

        // A failed load counts as finished, so the level completes once and the game does not hang
        // on a missing file.
        Assert.Equal(1, Apply(test, look, 2));

        Assert.Same(meadow, look.trackMaterial.MainTexture);
        Assert.Contains(test.TakeErrors(), line => line.Contains("track_missing.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// An unknown level id is dropped without calling back. Code that waits for the callback must
    /// therefore pass an id that is in the table.
    /// </summary>
    [Fact]
    public void A_level_missing_from_the_table_changes_nothing_and_never_completes()
    {
        var (test, look) = Start();
        using var _ = test;
        var fog = RenderSettings.FogColor;
        var completed = false;
        look.UpdateTexturesByLevel(9999, () => completed = true);
        test.Step(10);
        Assert.False(completed);
        Assert.Null(look.trackMaterial!.MainTexture);
        Assert.Equal(fog, RenderSettings.FogColor);
    }

    [Fact]
    public void The_light_keeps_its_angle_to_the_track_and_turns_half_round_for_the_shop()
    {
        using var test = MotionScene.Create();
        var light = new GameObject(LightingSystem.MainLightName).AddComponent<Light>();
        var authored = MathX.Euler(50f, -30f, 0f);
        // The rotation is set before InitParameters, which takes the light's pose at that moment
        // as the reference for all later turns.
        light.Transform.Rotation = authored;
        var lighting = GameSystem.AddSystem<LightingSystem>()!;
        lighting.InitParameters();
        var authoredDirection = light.Direction;
        MotionScene.Channel();
        // A second channel far down the track, turned 90 degrees about the vertical axis, stands
        // in for a bend.
        MotionScene.Channel("Bend", new Vector3(0, 3.4f, 5000f), MathX.Euler(0f, 90f, 0f));
        var racer = test.ShowRacer();

        racer.Place(new Vector3(0, 0.5f, 10f));
        // The detector needs frames after a move to find the channel under the racer; FollowTrack
        // then reads the result from it.
        test.Step(2);
        lighting.FollowTrack(racer.Detector);
        Assert.True(MathX.Angle(light.Direction, authoredDirection) < 0.5f);

        racer.Place(new Vector3(10f, 0.5f, 5000f));
        test.Step(2);
        lighting.FollowTrack(racer.Detector);
        // The light turns by the same 90 degrees as the track, so the shading relative to the
        // track stays as authored.
        Assert.True(MathX.Angle(light.Direction, MathX.Rotate(MathX.Euler(0f, 90f, 0f), authoredDirection)) < 0.5f);

        // The racer still stands on the bend, yet a new match goes back to the authored direction
        // without another FollowTrack.
        GameEventUtility.FireNow(this, MatchReadyEventArgs.Create());
        Assert.True(MathX.Angle(light.Direction, authoredDirection) < 0.5f);

        var opened = OnFormOpenedEventArgs.Create();
        opened.openedFormId = (int)FormType.ShopForm;
        GameEventUtility.FireNow(this, opened);
        var shopDirection = MathX.Rotate(MathX.Euler(0f, 180f, 0f), authoredDirection);
        Assert.True(MathX.Angle(light.Direction, shopDirection) < 0.5f);

        // Closing some other form must not end the shop lighting; only the shop's own id does.
        var other = OnFormClosedEventArgs.Create();
        other.closedFormId = (int)FormType.PauseForm;
        GameEventUtility.FireNow(this, other);
        Assert.True(MathX.Angle(light.Direction, shopDirection) < 0.5f);

        var closed = OnFormClosedEventArgs.Create();
        closed.closedFormId = (int)FormType.ShopForm;
        GameEventUtility.FireNow(this, closed);
        Assert.True(MathX.Angle(light.Direction, authoredDirection) < 0.5f);
    }

    /// <summary>
    /// The scene has no main light to find. Setup and the match event must both get through without
    /// an exception, leaving the reference null.
    /// </summary>
    [Fact]
    public void Without_a_directional_light_the_system_moves_nothing()
    {
        using var test = MotionScene.Create();
        var lighting = GameSystem.AddSystem<LightingSystem>()!;
        lighting.InitParameters();
        GameEventUtility.FireNow(this, MatchReadyEventArgs.Create());
        Assert.Null(lighting.mainLightTrans);
    }

    /// <summary>
    /// Builds a row from the fields these tests vary. Type, the part list and the block texture are
    /// fixed values that no check here looks at.
    /// </summary>
    private static LevelTable.Value Row(int id, string track, string sky, string fog) =>
        new() { Id = id, Type = 1, TrackAssemblyPartNameList = [1], TrackTexture = track, SkyboxTexture = sky, BlockTexture = "Crate", FogColor = fog };
}
