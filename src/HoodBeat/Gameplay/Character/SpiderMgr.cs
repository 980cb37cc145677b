namespace HoodBeat.Gameplay.Character;

/// <summary>Placeholder for spider-wide logic; the spiders need none so far.</summary>
public class SpiderMgr
{
}
