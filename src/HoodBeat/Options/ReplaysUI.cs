using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.Options;

/// <summary>
/// The replays panel ("Options/ReplaysUI"), over the home page: the best run of each chart and the last
/// runs, newest first, one row each; a row plays its replay back on the level page. A file that cannot
/// be played (damaged, from another version of the game, of a chart that changed) is listed, dimmed, with
/// the reason, and cannot be chosen. Back or Escape closes it.
/// </summary>
public sealed class ReplaysUI : Behaviour
{
    public const int MaxReason = 78;

    /// <summary>The rows, as many as can be listed (the best of each chart and the last runs).</summary>
    public List<Button> rows = new();

    /// <summary>Each row's text.</summary>
    public List<Text> labels = new();

    /// <summary>Shown when there is no replay yet.</summary>
    public Text? empty;

    [NonCloned] private List<ReplayStore.Entry> _entries = new();

    public IReadOnlyList<ReplayStore.Entry> Entries => _entries;

    public void Back() => SceneNode.Destroy(Node);

    /// <summary>Plays the replay of row <paramref name="index"/> back, if it can be.</summary>
    public void Watch(int index)
    {
        if (index < 0 || index >= _entries.Count || _entries[index].Replay is not { } replay) return;
        var ui = UIManager.Ins;
        if (ui == null) return;
        PlayChoice.Watch(replay);
        SceneNode.Destroy(Node);
        ui.LoadingPage(Res.Level.Key, Res.Level.LevelRoot, ui.gameLayer);
    }

    protected override void OnEnable()
    {
        _entries = ReplayStore.List();
        if (_entries.Count > rows.Count) _entries.RemoveRange(rows.Count, _entries.Count - rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < _entries.Count;
            rows[i].Node.SetActive(shown);
            if (!shown) continue;
            var entry = _entries[i];
            rows[i].Interactable = entry.Replay != null;
            if (i < labels.Count)
            {
                labels[i].Value = Describe(entry);
                labels[i].Color = labels[i].Color.WithAlpha(entry.Replay != null ? 1f : 0.5f);
            }
            if (entry.Problem != null) Log.Warning("Replay not offered: " + entry.Problem);
        }
        empty?.Node.SetActive(_entries.Count == 0);
    }

    /// <summary>"Best · Hard · 98.20 % S · 2026-12-25 14:03", or the file and why it cannot be played.</summary>
    public static string Describe(ReplayStore.Entry entry)
    {
        if (entry.Replay is not { } r)
        {
            var name = Path.GetFileName(entry.Path);
            var reason = entry.Problem ?? "";
            if (reason.StartsWith(name, StringComparison.Ordinal)) reason = reason[name.Length..].TrimStart();
            var text = name + ": " + reason;
            return text.Length > MaxReason ? text[..(MaxReason - 1)] + "…" : text;
        }
        var result = r.Result;
        var when = r.RecordedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        var score = result.Notes > 0 ? Accuracy.Format(result.AccuracyBp) + " " + result.Grade : "–";
        return (entry.IsBest ? "Best · " : "") + r.Setup.Describe() + " · " + score + " · " + when;
    }
}
