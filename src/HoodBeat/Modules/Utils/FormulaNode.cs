namespace HoodBeat.Modules.Utils;

/// <summary>
/// One node of a parsed formula. Evaluation never fails: division by zero, logarithms of negative
/// numbers and fractional powers of negative bases give the float infinities or not-a-number.
/// </summary>
public abstract class FormulaNode
{
    internal FormulaNode()
    {
    }

    public abstract float Evaluate(float x);
}

internal sealed class ConstantNode : FormulaNode
{
    private readonly float value;

    public ConstantNode(float value) => this.value = value;

    public override float Evaluate(float x) => value;
}

internal sealed class VariableNode : FormulaNode
{
    public override float Evaluate(float x) => x;
}

/// <summary>
/// A left-associative run of one grammar level's operators: ((a op b) op c) ... Kept flat so that a
/// long sum or product is neither parsed nor evaluated through recursion as deep as the run is long.
/// </summary>
internal sealed class OperatorChainNode : FormulaNode
{
    private readonly FormulaNode first;
    private readonly char[] operators;
    private readonly FormulaNode[] operands;

    public OperatorChainNode(FormulaNode first, char[] operators, FormulaNode[] operands)
    {
        this.first = first;
        this.operators = operators;
        this.operands = operands;
    }

    public override float Evaluate(float x)
    {
        var value = first.Evaluate(x);
        for (var i = 0; i < operators.Length; i++)
        {
            var right = operands[i].Evaluate(x);
            value = operators[i] switch
            {
                '+' => value + right,
                '-' => value - right,
                '*' => value * right,
                '/' => value / right,
                // Powers are taken in double precision from the float operands, then rounded back.
                _ => (float)Math.Pow(value, right),
            };
        }
        return value;
    }
}

internal enum FormulaFunction
{
    Floor,
    Ceil,
    Round,
    Exp,
    Sin,
    Cos,
    Lg,
    Ln,
}

internal sealed class FunctionNode : FormulaNode
{
    private const double Ln10 = 2.302585092994046;

    private readonly FormulaFunction function;
    private readonly FormulaNode argument;

    public FunctionNode(FormulaFunction function, FormulaNode argument)
    {
        this.function = function;
        this.argument = argument;
    }

    public override float Evaluate(float x)
    {
        double a = argument.Evaluate(x);
        var value = function switch
        {
            FormulaFunction.Floor => Math.Floor(a),
            FormulaFunction.Ceil => Math.Ceiling(a),
            FormulaFunction.Round => Math.Round(a, MidpointRounding.ToEven),
            FormulaFunction.Exp => Math.Exp(a),
            FormulaFunction.Sin => Math.Sin(a),
            FormulaFunction.Cos => Math.Cos(a),
            FormulaFunction.Lg => Math.Log(a) / Ln10,
            _ => Math.Log(a),
        };
        return (float)value;
    }
}
