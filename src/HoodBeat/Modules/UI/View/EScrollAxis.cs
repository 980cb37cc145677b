/*
 * Selects the axis along which MVList scrolls and tests item visibility.
 */
namespace HoodBeat.Modules.UI.View;

public enum EScrollAxis
{
    Vertical = 0,
    Horizontal = 1,
}
