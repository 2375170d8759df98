using SirenCity.Game.Districts;
using SirenCity.Game.Replays;
using SirenCity.Game.Tests.Host;
using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Districts;

/// <summary>One of MY DISTRICTS played as the game plays it: chosen on the level list, driven by the autopilot to a
/// clear, recorded, kept as its own best with its ghost, restarted from the outcome screen, and replayed from its
/// file; the clear unlocks and pays nothing. Edited, the same file starts afresh.</summary>
public sealed class DistrictPlayTests : IDisposable
{
    private readonly GameRun _game = new();
    private static readonly string Level = File.ReadAllText(Path.Combine(RepoContent.Root, "levels", "Level1.json"));

    private Runtime Rt => _game.Rt;

    private void WriteMine(string text)
    {
        Directory.CreateDirectory(Path.Combine(_game.Profile, MyDistricts.FolderName));
        File.WriteAllText(Path.Combine(_game.Profile, MyDistricts.FolderName, "harbour.json"), text);
    }

    /// <summary>Opens the level list on MY DISTRICTS and presses the first row.</summary>
    private MyDistrictsList PressFirstRow()
    {
        Rt.Prefs.SetInt(PrefKeys.ListShowsDistricts, 1);
        Rt.Scenes.Load(SceneNames.LevelList);
        Rt.RunFrames(2);
        var list = Rt.FindObjectOfType<MyDistrictsList>()!;
        Assert.True(list.Showing);
        Assert.False(list.levels!.activeSelf);
        Assert.True(list.Buttons[0].Click());
        Rt.RunFrames(2);
        return list;
    }

    private void ChaseToTheEnd()
    {
        GameBoot.SetAutopilot(Rt, true);
        for (int i = 0; i < 60 * 120 && Rt.Scenes.ActiveScene?.name != SceneNames.GameOver; i++) Rt.Frame(1f / 60f);
        GameBoot.SetAutopilot(Rt, false);
        ReplayRecorder.Of(Rt)!.Shelf!.Flush();
    }

    [Fact]
    public void A_district_cleared_keeps_its_own_best_and_ghost_and_unlocks_and_pays_nothing()
    {
        WriteMine(Level);
        Rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        PressFirstRow();
        Assert.Equal(DistrictStage.SceneName, Rt.Scenes.ActiveScene?.name);
        Assert.StartsWith("MY DISTRICT: HARBOUR GATE", Rt.FindObjectsOfType<UIText>().First(t => t.gameObject.name == "District").text);
        ChaseToTheEnd();
        Assert.Equal(SceneNames.GameOver, Rt.Scenes.ActiveScene?.name);
        Assert.True(OutcomeCodes.IsSuccess(Rt.Prefs.GetInt(PrefKeys.Cond)), $"cond {Rt.Prefs.GetInt(PrefKeys.Cond)}");
        Rt.RunFrames(2);
        Assert.Equal(1, LevelProgress.HighestPlayable(Rt.Prefs));
        Assert.Equal(0, Rt.Prefs.GetInt(PrefKeys.Earn));
        Assert.Equal(0, Rt.Prefs.GetInt(PrefKeys.PersonKey(2)));

        var key = new District(DistrictKind.Own, "harbour.json", Level).Key;
        var shelf = ReplayRecorder.Of(Rt)!.Shelf!;
        var best = shelf.Best(DistrictStage.LevelNumber, Difficulty.Normal, key);
        Assert.NotNull(best);
        Assert.Null(shelf.Best(1));
        Assert.True(File.Exists(ReplayShelf.BestPath(shelf.Folder, 0, Difficulty.Normal, key)));

        // RESTART plays the district again, with the ghost of the best run beside the car.
        Rt.FindObjectOfType<canvas_cover>()!.Pressed("RESTART");
        Rt.RunFrames(2);
        Assert.Equal(DistrictStage.SceneName, Rt.Scenes.ActiveScene?.name);
        Assert.NotNull(Rt.FindObjectOfType<GhostCar>());

        // The kept run plays back to the end it was recorded with, from its own file.
        var run = ReplayFile.Read(ReplayShelf.BestPath(shelf.Folder, 0, Difficulty.Normal, key));
        Assert.Equal(key, run.DistrictKey);
        Assert.Equal(Level, run.Start.District!.Text);
        Assert.Contains("MY DISTRICT harbour.json", ReplayList.Line(Assert.Single(shelf.List(), r => r.IsBest)));
        using var player = new ReplayPlayer(run, RepoContent.Root);
        Assert.True(player.PlayToEnd(), player.Mismatch);

        // Edited, the file is a district of its own: no best, no ghost of the old streets.
        WriteMine(Level.Replace("Harbour Gate", "Harbour Gate East"));
        PressFirstRow();
        Assert.Equal(DistrictStage.SceneName, Rt.Scenes.ActiveScene?.name);
        Assert.Null(Rt.FindObjectOfType<GhostCar>());
        Assert.Null(shelf.Best(0, Difficulty.Normal, DistrictStage.Of(Rt)!.Key));
    }

    [Fact]
    public void A_file_broken_after_the_list_opened_is_refused_by_its_field_and_the_list_stays()
    {
        WriteMine(Level);
        Rt.Prefs.SetInt(PrefKeys.ListShowsDistricts, 1);
        Rt.Scenes.Load(SceneNames.LevelList);
        Rt.RunFrames(2);
        var list = Rt.FindObjectOfType<MyDistrictsList>()!;
        Assert.True(list.Buttons[0].interactable);
        WriteMine(Level.Replace("\"shore\"", "\"shroe\""));
        list.Buttons[0].Click();
        Rt.RunFrames(2);
        Assert.Equal(SceneNames.LevelList, Rt.Scenes.ActiveScene?.name);
        Assert.Contains("levels/harbour.json, field 'shroe'", list.note!.text);
    }

    public void Dispose() => _game.Dispose();
}
