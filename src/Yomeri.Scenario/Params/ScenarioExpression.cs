using NCalc;
using NCalc.Handlers;

namespace Yomeri.Scenario.Params;

/// <summary>
/// An expression of a sheet cell (conditions, weights, values), compiled once when the script
/// is loaded and evaluated against the current variables each time its row runs. Variables are
/// written by name (<c>Flag</c>, <c>[好感度]</c>); the usual operators, <c>and</c>/<c>or</c>/<c>not</c>,
/// comparisons and string literals in single quotes are available.
/// </summary>
public sealed class ScenarioExpression
{
    private readonly Expression expression;
    private ScenarioParams? current;
    private bool refused;

    private ScenarioExpression(string text, Expression expression, string? error)
    {
        Text = text;
        this.expression = expression;
        ErrorMessage = error;
        expression.EvaluateParameter += OnEvaluateParameter;
    }

    public string Text { get; }

    /// <summary>Why the expression did not compile (a syntax error or an unknown variable); absent when it did.</summary>
    public string? ErrorMessage { get; }

    public bool HasError => ErrorMessage is not null;

    /// <summary>
    /// Compiles an expression and checks its variables against the default variable set: a name
    /// that the set does not define is reported (the expression is still usable).
    /// </summary>
    public static ScenarioExpression Compile(string text, ScenarioParams defaults)
    {
        if (ExpressionBounds.Check(text) is { } refusal)
        {
            // Never handed to the parser: it would recurse past the stack.
            return new ScenarioExpression(text, new Expression("''", ExpressionOptions.NoCache), refusal) { refused = true };
        }

        var expression = new Expression(text, ExpressionOptions.NoCache);
        string? error = null;
        try
        {
            if (expression.HasErrors())
            {
                error = "expression does not compile: " + (expression.Error?.Message ?? text);
            }
            else
            {
                foreach (var name in expression.GetParameterNames())
                {
                    if (!defaults.HasParameter(name))
                    {
                        error = $"expression uses the undefined variable '{name}'";
                        break;
                    }
                }
            }
        }
        catch (Exception e)
        {
            error = "expression does not compile: " + e.Message;
        }

        return new ScenarioExpression(text, expression, error);
    }

    /// <summary>Evaluates against the variables; a failure is returned as an exception message.</summary>
    public object? Evaluate(ScenarioParams parameters)
    {
        if (refused)
        {
            throw new InvalidOperationException(ErrorMessage);
        }

        current = parameters;
        try
        {
            return expression.Evaluate();
        }
        finally
        {
            current = null;
        }
    }

    public bool TryEvaluate(ScenarioParams parameters, out object? value, out string? error)
    {
        try
        {
            value = Evaluate(parameters);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    public bool EvaluateBool(ScenarioParams parameters)
    {
        var v = Evaluate(parameters);
        return v switch
        {
            bool b => b,
            null => false,
            string s => s.Length > 0,
            _ => Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture) != 0,
        };
    }

    public float EvaluateFloat(ScenarioParams parameters) =>
        Convert.ToSingle(Evaluate(parameters), System.Globalization.CultureInfo.InvariantCulture);

    private void OnEvaluateParameter(string name, ParameterEventArgs args)
    {
        if (current is not null && current.TryGetParameter(name, out var v))
        {
            args.Result = v.ToObject();
        }
        else
        {
            // An undefined variable reads as empty, like every other read of a variable.
            args.Result = "";
        }
    }

    public override string ToString() => Text;
}
