using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Modules.UI;
using HoodBeat.Modules.UI.View;

namespace HoodBeat.Options;

/// <summary>
/// The pause menu ("Options/PauseUI"): Resume (with a short count-in), Retry, Settings and Quit to home,
/// and the count-in itself. The level page opens it when play stops and tells it what the buttons do;
/// its texts are bound to <see cref="PauseVM"/> and its reason line to the panel's <see cref="PauseMenuData"/>.
/// </summary>
public sealed class PauseUI : Behaviour
{
    /// <summary>The panel that binds the menu's views.</summary>
    public MVUI? panel;

    [NonCloned] public Action? onResume;
    [NonCloned] public Action? onRetry;
    [NonCloned] public Action? onQuit;
    [NonCloned] private int _shownCount;

    public void Resume() => onResume?.Invoke();

    public void Retry() => onRetry?.Invoke();

    public void Quit() => onQuit?.Invoke();

    public void Settings() => OptionsPanels.OpenOver(Res.Options.SettingsUI, this);

    /// <summary>Shows the menu with the reason play stopped.</summary>
    public void ShowMenu(string reason)
    {
        var vm = PauseVM.Ins;
        vm.mode.D = PauseVM.MenuMode;
        vm.countText.D = "";
        _shownCount = 0;
        vm.offsetText.D = "Timing offset " + SettingsVM.OffsetText(GameSettings.Data.offsetChosen, GameSettings.PlayerOffsetMs);
        if (panel == null) return;
        panel.data = new PauseMenuData(reason);
        panel.SendVMsg(MViewMsg.OnData);
    }

    /// <summary>Shows the count-in: the beats left, rounded up (3, 2, 1 over a count-in of three beats).</summary>
    public void ShowCountIn(float secondsLeft, float secondsPerBeat = 1f)
    {
        var vm = PauseVM.Ins;
        vm.mode.D = PauseVM.CountInMode;
        var count = BeatsLeft(secondsLeft, secondsPerBeat);
        if (count == _shownCount && vm.countText.D.Length > 0) return;
        _shownCount = count;
        vm.countText.D = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The beat the count-in is on: 3 for the first beat of three, down to 1 for the last.</summary>
    public static int BeatsLeft(float secondsLeft, float secondsPerBeat) =>
        Math.Max(1, (int)MathF.Ceiling(secondsLeft / (secondsPerBeat > 0f ? secondsPerBeat : 1f) - 1e-4f));
}
