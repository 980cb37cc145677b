namespace HoodBeat.Const;

/// <summary>
/// The resource catalog: one nested class per resource folder, named after the folder, with its key and
/// one constant per asset path. The loader reads the constants in declaration order, so that order is the
/// order a folder loads in; keep <c>AllPaths</c> in the same order.
/// </summary>
public static class Res
{
    public static class Audio
    {
        public const string Key = "Audio";
        public const string BGM = "Audio/Music/BGM";
        public const string NO2 = "Audio/Music/NO2";
        public const string Results = "Audio/Music/Results";
        public const string confirm = "Audio/SFX/confirm";
        public const string hunter_shoot = "Audio/SFX/level1/hunter_shoot";
        public const string spider_alert = "Audio/SFX/level1/spider_alert";
        public const string spider_attack = "Audio/SFX/level1/spider_attack";
        public const string hunter_suspect = "Audio/SFX/level2/hunter_suspect";
        public const string wolf_alert = "Audio/SFX/level2/wolf_alert";
        public const string hunter_block = "Audio/SFX/level3/hunter_block";
        public const string hunter_gunshoot = "Audio/SFX/level3/hunter_gunshoot";
        public const string hunter_gunshoot_miss = "Audio/SFX/level3/hunter_gunshoot_miss";
        public const string hunter_hurt = "Audio/SFX/level3/hunter_hurt";
        public const string hunter_reload = "Audio/SFX/level3/hunter_reload";
        public const string wolf_attack_alert = "Audio/SFX/level3/wolf_attack_alert";

        public static readonly IReadOnlyList<string> AllPaths =
        [
            BGM, NO2, Results, confirm, hunter_shoot, spider_alert, spider_attack, hunter_suspect, wolf_alert,
            hunter_block, hunter_gunshoot, hunter_gunshoot_miss, hunter_hurt, hunter_reload, wolf_attack_alert,
        ];
    }

    public static class Common
    {
        public const string Key = "Common";

        public static readonly IReadOnlyList<string> AllPaths = [];
    }

    // The class is named after the folder key, which is lower case.
#pragma warning disable CS8981, IDE1006
    public static class configs
#pragma warning restore CS8981, IDE1006
    {
        public const string Key = "configs";
        public const string Config = "configs/Config";

        public static readonly IReadOnlyList<string> AllPaths = [Config];
    }

    public static class Home
    {
        public const string Key = "Home";
        public const string HomeUI = "Home/HomeUI";
        public const string PreviouslyUI = "Home/PreviouslyUI";

        public static readonly IReadOnlyList<string> AllPaths = [HomeUI, PreviouslyUI];
    }

    public static class Level
    {
        public const string Key = "Level";
        public const string btnCircle = "Level/btnCircle";
        public const string great = "Level/great";
        public const string LevelRoot = "Level/LevelRoot";
        public const string maxPerfect = "Level/maxPerfect";
        public const string miss = "Level/miss";
        public const string perfect = "Level/perfect";
        public const string Spider = "Level/Spider";

        public static readonly IReadOnlyList<string> AllPaths =
            [btnCircle, great, LevelRoot, maxPerfect, miss, perfect, Spider];
    }

    /// <summary>The player's options: settings, pause menu, calibration, the play read-outs and their sounds.</summary>
    /// <summary>
    /// The player's options: settings, pause menu, calibration, the play read-outs and their sounds and
    /// pictures. What a level page needs first comes first, as a folder loads in this order.
    /// </summary>
    public static class Options
    {
        public const string Key = "Options";
        public const string LevelHud = "Options/LevelHud";
        public const string PauseUI = "Options/PauseUI";
        public const string tick = "Options/tick";
        public const string popMaxPerfect = "Options/popMaxPerfect";
        public const string popPerfect = "Options/popPerfect";
        public const string popGreat = "Options/popGreat";
        public const string popMiss = "Options/popMiss";
        public const string SettingsUI = "Options/SettingsUI";
        public const string calibrationNight = "Options/calibrationNight";
        public const string CalibrationUI = "Options/CalibrationUI";
        public const string knock = "Options/knock";
        public const string ReplaysUI = "Options/ReplaysUI";

        public const string CalibrationOfferUI = "Options/CalibrationOfferUI";

        public static readonly IReadOnlyList<string> AllPaths =
            [LevelHud, PauseUI, tick, popMaxPerfect, popPerfect, popGreat, popMiss, SettingsUI, calibrationNight, CalibrationUI, knock, ReplaysUI, CalibrationOfferUI];
    }

    public static class Settlement
    {
        public const string Key = "Settlement";
        public const string SettlementUI = "Settlement/SettlementUI";

        public static readonly IReadOnlyList<string> AllPaths = [SettlementUI];
    }
}
