using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>The level's set-up object: the pause menu, the timer and the on-screen readouts. Child 10 is the pause
/// panel, child 11 the note shown on the way to the main menu, children 12 and 13 the options and controls screens
/// that the pause panel opens over the level.</summary>
internal static class LevelHudBuilder
{
    private const string Self = "GamePlay";

    public static Obj Build(LevelFile level)
    {
        var root = new Obj(Self)
            .Add(nameof(Game_Play_Pause),
                (nameof(Game_Play_Pause.load), J.Ref("Loading")),
                (nameof(Game_Play_Pause.Env), J.Ref("Env")),
                (nameof(Game_Play_Pause.PoliceStation), J.Ref("PoliceStation")),
                (nameof(Game_Play_Pause.shade), J.Ref(Self + "/PauseShade")),
                // Entry k - 1 is vehicle k; the corner map shows vehicle 2 as "PoliceCar3" and vehicle 3 as "PoliceCar2".
                (nameof(Game_Play_Pause.Cars), new[] { J.Ref("PoliceCar1"), J.Ref("PoliceCar3"), J.Ref("PoliceCar2") }),
                (nameof(Game_Play_Pause.parking), new[] { J.Ref("PoliceStation/Parking/Spot1"), J.Ref("PoliceStation/Parking/Spot2") }))
            .Add(nameof(time), (nameof(time.totalTime), level.TimeLimit))
            .Add(nameof(LevelDifficulty),
                (nameof(LevelDifficulty.convictSpeeds), Difficulties.All.Select(d => Math.Round(level.ConvictSpeedOn(d), 2)).ToArray()),
                // A faster convict turns quicker, so he keeps to his streets.
                (nameof(LevelDifficulty.turnRates), Difficulties.All.Select(d => Math.Round(level.Convict.TurnRate * Math.Max(1, level.ConvictSpeedOn(d) / level.Convict.Speed))).ToArray()),
                (nameof(LevelDifficulty.timeLimits), Difficulties.All.Select(level.TimeLimitOn).ToArray()))
            .Add(nameof(LevelHud),
                (nameof(LevelHud.timer), J.Ref(Self)),
                (nameof(LevelHud.level), J.Ref(Self)),
                (nameof(LevelHud.convict), J.Ref("tallguy")),
                (nameof(LevelHud.countdownLabel), J.Ref(Self + "/CountdownPanel/Countdown", "UIText")),
                (nameof(LevelHud.speedLabel), J.Ref(Self + "/ReadoutStrip/Speed", "UIText")),
                (nameof(LevelHud.distanceLabel), J.Ref(Self + "/ReadoutStrip/Distance", "UIText")))
            .Add(nameof(PauseKeys), (nameof(PauseKeys.menu), J.Ref(Self)))
            .Add(nameof(StartCountdown), (nameof(StartCountdown.card), level.Number == 1 ? J.Ref(Self + "/ControlsCard", "ControlsCard") : null))
            .Add(nameof(ConvictLead),
                (nameof(ConvictLead.convict), J.Ref("tallguy")),
                (nameof(ConvictLead.route), level.Convict.Route.Select(p => J.V(p.X, ConvictBuilder.Hips, p.Z)).ToArray()),
                (nameof(ConvictLead.label), J.Ref(LeadPanelName + "/Lead", "UIText")),
                (nameof(ConvictLead.panel), J.Ref(LeadPanelName, "UIImage")))
            .Add(nameof(ConvictMarker), (nameof(ConvictMarker.convict), J.Ref("tallguy")), (nameof(ConvictMarker.level), J.Ref(Self)), (nameof(ConvictMarker.views), J.Ref("Views", "ViewSwitch")))
            // The corner map's caption keeps its size beside the map, which does not grow either.
            .Add(nameof(HudLayout),
                (nameof(HudLayout.blocks), new[] { "ReadoutStrip", "PauseButton", "CountdownPanel", "/" + LeadPanelName, "DistrictPanel", "GoalPanel", "MapLegend", "KeysPanel", "ViewName" }
                    .Select(b => J.Ref(b[0] == '/' ? b[1..] : Self + "/" + b)).ToArray()),
                (nameof(HudLayout.card), level.Number == 1 ? J.Ref(Self + "/ControlsCard/Card") : null),
                (nameof(HudLayout.besideMap), J.Ref(Self + "/MapLegend")),
                (nameof(HudLayout.wheelAfter), J.Ref(Self + "/GoalPanel")),
                (nameof(HudLayout.optional), new[] { J.Ref(Self + "/KeysPanel") }),
                (nameof(HudLayout.wheel), J.Ref("SteeringWheel", "SteeringWheel")));

        // Every text sits on a dark backing of its own (a child draws after its parent), so it reads over a bright
        // sky or a sunlit road alike.
        root.Child(
            // A low band: the readouts need no more, and the view above it is the road ahead.
            // The mute badge sits in the band's middle, between the readouts, laid out with them.
            Image("ReadoutStrip", 0.5, 1, 0, -22, 800, 40, Backing).Child(                                // 0
                Ui.Text("Speed", "", 0, 1, 110, -22, 200, 32, 22, "#FFFFFFFF"),
                Ui.Text("Distance", "", 1, 1, -120, -22, 220, 32, 22, "#FFD040FF"),
                MuteBadge()),
            Button("PauseButton", "II", 0, 0, 44, 36, 48, 48, "pause"),                                 // 1
            Image("CountdownPanel", 0.5, 0, 0, 30, 160, 44, Backing).Child(                              // 2
                Ui.Text("Countdown", "", 0.5, 0, 0, 30, 150, 40, 30, "#FFFFFFFF")),
            Image("DistrictPanel", 0.5, 0, 0, 66, 440, 26, Backing).Child(                               // 3
                Ui.Text("District", $"{level.Heading ?? "LEVEL " + level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}: {level.District.ToUpperInvariant()}", 0.5, 0, 0, 66, 420, 24, 16, "#E0E8FFFF"))
                .Add(nameof(HudFade), (nameof(HudFade.seconds), 7.0), (nameof(HudFade.keepOption), OptionKeys.KeepHints)),
            Image("GoalPanel", 0.5, 1, 0, -76, 600, 30, Backing).Child(                                  // 4
                Ui.Text("Goal", "Stop the convict before he reaches the boat!", 0.5, 1, 0, -76, 580, 26, 16, "#FFFFFFFF"))
                // The objective is read at the start; it comes back whenever its line changes.
                .Add(nameof(HudFade), (nameof(HudFade.seconds), 7.0), (nameof(HudFade.keepOption), OptionKeys.KeepHints)),
            MapTitle(),                                                                                 // 5
            MapLegend(),                                                                                // 6
            Image("KeysPanel", 0, 0, 136, 108, 252, 72, Backing).Child(                                  // 7
                Hint(Ui.Text("Drive", "WASD or arrows: drive", 0, 0, 136, 84, 244, 22, 16, "#FFFFFFFF"), "{accelerate} {steer_left} {brake} {steer_right}: drive"),
                Hint(Ui.Text("Handbrake", "Space: handbrake", 0, 0, 136, 107, 244, 22, 16, "#FFFFFFFF"), "{handbrake}: handbrake"),
                Hint(Ui.Text("ViewPause", "C: view  P or Esc: pause", 0, 0, 136, 130, 244, 22, 16, "#FFFFFFFF"), "{change_view}: view  {pause+}: pause"))
                // The keys are learnt by using them: gone a few seconds after the player first drives.
                .Add(nameof(HudFade), (nameof(HudFade.seconds), 10.0), (nameof(HudFade.afterFirstUse), 3.0), (nameof(HudFade.keepOption), OptionKeys.KeepHints)),
            ViewName(),                                                                                 // 8
            ControlsCard(level),                                                                        // 9
            PausePanel(),                                                                                // 10
            Ui.Text("MenuNote", "Back to the main menu...", 0.5, 0.5, 0, 120, 400, 40, 24, "#FFFFFFFF").Inactive(), // 11
            Overlay("OptionsOverlay", "OptionsScreen"),                                                  // 12
            Overlay("ControlsOverlay", "ControlsScreen"),                                                // 13
            // Dims the street and the HUD round the pause panel, wide enough for any window shape.
            Image("PauseShade", 0.5, 0.5, 0, 0, 4000, 480, "#000000A0").Inactive());                       // 14
        return root;
    }

    private const string Backing = "#101828E0";

    public const string LeadPanelName = "LeadPanel";

    /// <summary>Beside the clock: how far the convict still has to run to the boat, with the bar of his run under it.
    /// A root of its own, placed in the scene before the set-up object, so the pause panel draws over it.</summary>
    public static Obj LeadPanel() =>
        // Left of the clock: on its right the corner map comes down to the top of the window.
        Image(LeadPanelName, 0.5, 0, -171, 30, 164, 44, Backing).Child(
            Ui.Text("Lead", "", 0.5, 0, -171, 23, 158, 26, 16, "#FF9070FF"));

    /// <summary>The text names the keys as the player has bound them.</summary>
    private static Obj Hint(Obj text, string template) => text.Add(nameof(BoundKeysText), (nameof(BoundKeysText.template), template));

    // The map camera's rectangle is given in fractions of the window, so its captions anchor to its centre line.
    private const double MapCentre = 0.8 + 0.19 / 2, MapTop = 0.06, MapBottom = 0.06 + 0.6;

    // Goes with the map's key: once the map is known, the map is caption enough.
    private static Obj MapTitle() =>
        Image("MapTitle", MapCentre, MapTop, 0, -12, 80, 22, Backing).Child(
            Ui.Text("Label", "MAP", MapCentre, MapTop, 0, -12, 76, 20, 16, "#E0E8FFFF"))
            .Add(nameof(HudFade), (nameof(HudFade.seconds), 20.0), (nameof(HudFade.keepOption), OptionKeys.KeepHints));

    /// <summary>The key to the corner map, under it and inside the window: each marker by its shape and colour.</summary>
    private static Obj MapLegend()
    {
        const double centre = MapCentre, below = MapBottom;
        Obj Line(string name, string text, double y, string color) => Ui.Text(name, text, centre, below, 0, y, 170, 20, 16, color);
        // Learnt in the first stretch of the chase, then the map speaks for itself.
        return Image("MapLegend", centre, below, 0, 36, 176, 68, Backing).Child(
            Line("You", "green arrow: you", 14, "#60FF80FF"),
            Line("Convict", "red dot: convict", 36, "#FF7070FF"),
            Line("Boat", "blue cross: boat", 58, "#70C0FFFF"))
            .Add(nameof(HudFade), (nameof(HudFade.seconds), 20.0), (nameof(HudFade.keepOption), OptionKeys.KeepHints));
    }

    /// <summary>In the middle of the readout band while the sound is muted.</summary>
    private static Obj MuteBadge() =>
        Image("MuteBadge", 0.5, 1, 0, -22, 104, 30, "#30405880").Add(nameof(SirenCity.Game.Mission.MuteBadge)).Child(
            Image("Icon", 0.5, 1, -32, -22, 24, 24, "#FFFFFFFF", texture: "icon-muted"),
            Ui.Text("Label", "MUTED", 0.5, 1, 14, -22, 66, 24, 16, "#FFD040FF"));

    /// <summary>The name of the view just chosen with C, shown for a moment by the view switch.</summary>
    private static Obj ViewName() =>
        Image("ViewName", 0.5, 0, 0, 120, 300, 40, Backing).Inactive().Child(
            Ui.Text("Label", "", 0.5, 0, 0, 120, 290, 36, 22, "#FFFFFFFF"));

    /// <summary>The controls, once, at the start of the first level.</summary>
    private static Obj ControlsCard(LevelFile level)
    {
        var card = new Obj("ControlsCard");
        if (level.Number != 1) return card;
        (string Keys, string Action)[] rows =
            [("{accelerate+}", "accelerate"), ("{brake+}", "brake, reverse"), ("{steer_left+}  {steer_right+}", "steer"), ("{handbrake+}", "handbrake"), ("{change_view+}", "change the view"), ("{pause+}", "pause"),
             ("{reset_car+}", "reset the car if stuck"), ("{restart_level+}", "restart the level")];
        // Keys right-aligned against the middle, what they do left-aligned from it.
        Obj Cell(string name, string text, double x, double y, string align, string color) =>
            new Obj(name).Add(nameof(UIText), (nameof(UIText.anchor), J.V(0.5, 0.5)), (nameof(UIText.position), J.V(x, y)), (nameof(UIText.size), J.V(230, 24)),
                (nameof(UIText.text), text), (nameof(UIText.fontSize), 18), (nameof(UIText.color), color), (nameof(UIText.alignment), align));
        var panel = Image("Card", 0.5, 0.5, 0, -10, 560, 330, "#101828FF").Inactive().Child(
            Ui.Text("Title", "CONTROLS", 0.5, 0.5, 0, -148, 480, 36, 26, "#FFD040FF"));
        for (int i = 0; i < rows.Length; i++)
            panel.Child(Hint(Cell("Keys" + i, rows[i].Keys, -125, -104 + 26 * i, "MiddleRight", "#FFD040FF"), rows[i].Keys),
                        Cell("Action" + i, rows[i].Action, 125, -104 + 26 * i, "MiddleLeft", "#FFFFFFFF"));
        panel.Child(Ui.Text("Dismiss", "press any key", 0.5, 0.5, 0, 128, 480, 22, 16, "#C8D4F0FF"));
        var shade = Image("Shade", 0.5, 0.5, 0, 0, 800, 480, "#000000A0").Inactive();
        return card.Add(nameof(SirenCity.Game.Mission.ControlsCard), (nameof(SirenCity.Game.Mission.ControlsCard.card), J.Ref(Self + "/ControlsCard/Card")), (nameof(SirenCity.Game.Mission.ControlsCard.shade), J.Ref(Self + "/ControlsCard/Shade")),
            (nameof(SirenCity.Game.Mission.ControlsCard.wheel), J.Ref("SteeringWheel", "SteeringWheel"))).Child(shade, panel);
    }

    // Short enough to stay clear of the district line above it and the objective line below it.
    private static Obj PausePanel() =>
        // An opaque fill in the panel's own colour under its bordered picture: the panel picture alone lets the HUD's
        // texts show through.
        new Obj("PausePanel").Inactive()
            .Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.position), J.V(0, -10)), (nameof(UIImage.size), J.V(340, 290)), (nameof(UIImage.texture), "white"), (nameof(UIImage.color), "#1E2230FF"))
            .Add(nameof(UIFocus)) // the arrows, Enter and the pad's d-pad and A work the paused menu too
            .Child(
                new Obj("Rim").Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(0.5, 0.5)), (nameof(UIImage.position), J.V(0, -10)), (nameof(UIImage.size), J.V(340, 290)), (nameof(UIImage.texture), "panel"), (nameof(UIImage.color), "#FFFFFFFF"), (nameof(UIImage.raycastTarget), false)),
                Ui.Text("Title", "PAUSED", 0.5, 0.5, 0, -126, 300, 44, 30, "#FFFFFFFF"),
                Button("Resume", "RESUME", 0.5, 0.5, 0, -78, 220, 40, "resume"),
                Button("Restart", "RESTART", 0.5, 0.5, 0, -32, 220, 40, "restart"),
                Button("Options", "OPTIONS", 0.5, 0.5, 0, 14, 220, 40, "Open", Self + "/OptionsOverlay", component: "OptionsScreen"),
                Button("Controls", "CONTROLS", 0.5, 0.5, 0, 60, 220, 40, "Open", Self + "/ControlsOverlay", component: "ControlsScreen"),
                Button("Menu", "MAIN MENU", 0.5, 0.5, 0, 106, 220, 40, "menu"));

    /// <summary>A screen opened from the pause panel over the paused level; closing it shows the panel again.</summary>
    private static Obj Overlay(string name, string screen) =>
        new Obj(name).Add(screen, ("hideWhileOpen", J.Ref(Self + "/PausePanel")));

    public static Obj Button(string name, string label, double ax, double ay, double x, double y, double w, double h, string method, string? target = null, int? argument = null, string? component = null)
    {
        var call = argument is { } a
            ? J.Rec(("target", J.Ref(target ?? Self, target is null ? "Game_Play_Pause" : component)), ("method", method), ("argument", a))
            : J.Rec(("target", J.Ref(target ?? Self, target is null ? "Game_Play_Pause" : component)), ("method", method));
        return new Obj(name).Add(nameof(UIButton),
            (nameof(UIButton.anchor), J.V(ax, ay)), (nameof(UIButton.position), J.V(x, y)), (nameof(UIButton.size), J.V(w, h)),
            (nameof(UIButton.label), label), (nameof(UIButton.fontSize), 20), (nameof(UIButton.onClick), J.Rec(("calls", J.List([call])))));
    }

    private static Obj Image(string name, double ax, double ay, double x, double y, double w, double h, string color, string texture = "white") =>
        new Obj(name).Add(nameof(UIImage), (nameof(UIImage.anchor), J.V(ax, ay)), (nameof(UIImage.position), J.V(x, y)), (nameof(UIImage.size), J.V(w, h)),
            (nameof(UIImage.texture), texture), (nameof(UIImage.color), color), (nameof(UIImage.raycastTarget), false));
}
