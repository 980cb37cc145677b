namespace HoodBeat.Engine.UI;

/// <summary>What fixes a grid's shape: the rectangle's size, a number of columns or a number of rows.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
