/*
 * Turns formula text into a tree of nodes that can be evaluated repeatedly with different
 * parameter values. TryParse runs a Parser, which splits the text recursively and gives each
 * parameter name a slot number; the Formula keeps the tree, the name-to-slot map and an array of
 * values. SetParameter writes into that array and Evaluate walks the tree, reading it through a
 * Scope. The values stay set between evaluations, so a caller sharing a formula should clear the
 * parameters, set its own, then evaluate.
 */
using System.Globalization;

namespace Incremental;

/// <summary>
/// A stat formula parsed once: the designers' little language, read by splitting the text rather than
/// by tokens. Brackets are set aside first; then "," (arguments), "+", "-", "*", "/" and "^" split the
/// text in that order, so "," binds loosest and "^" tightest, and "^" splits at its first occurrence
/// only (2^3^2 is 2^(3^2) = 512). A minus right after another operator leaves an empty operand, which
/// is an error (2*-3 fails). Names that are neither functions nor constants are parameters, 0 until set.
/// </summary>
/// <remarks>
/// Parsing is the slow part and a stat's value is read every frame, so a formula is parsed once per
/// text and only its parameters change between evaluations. An evaluation allocates nothing.
/// </remarks>
public sealed class Formula
{
    public const string BracketNotClosed = "Bracket not closed!";
    public const string BadSubstitute = "Can't parse substitude token";

    /// <summary>
    /// Call stores an index into this array and switches on the name, so a name added here also
    /// needs a case there or it evaluates to 0. Matching is case-sensitive.
    /// </summary>
    static readonly string[] FunctionNames =
        ["sqrt", "abs", "ln", "floor", "ceiling", "round", "sin", "cos", "tan", "asin", "acos", "atan", "atan2", "min", "max", "rnd"];

    readonly Node root;
    readonly Dictionary<string, int> slots;
    /// <summary>
    /// Indexed by slot; slots are numbered from 0 without gaps, so the map's count is the exact
    /// size.
    /// </summary>
    readonly double[] values;

    Formula(string text, Node root, Dictionary<string, int> slots)
    {
        Text = text;
        this.root = root;
        this.slots = slots;
        values = new double[slots.Count];
    }

    public string Text { get; }

    /// <summary>The parameters the formula names, in the order they first appear.</summary>
    public IEnumerable<string> ParameterNames => slots.OrderBy(p => p.Value).Select(p => p.Key);

    /// <summary>Parses <paramref name="text"/>, or says why it cannot be parsed.</summary>
    public static bool TryParse(string? text, out Formula? formula, out string error)
    {
        // On failure the formula stays null and error holds the reason. Null text is parsed as
        // empty text, which fails with "Missing operand".
        formula = null;
        error = "";
        try
        {
            var parser = new Parser();
            var root = parser.Parse(text ?? "");
            formula = new Formula(text ?? "", root, parser.slots);
            return true;
        }
        catch (FormulaException e)
        {
            error = e.Message;
            return false;
        }
    }

    public bool HasParameter(string name) => slots.ContainsKey(name);

    /// <summary>Every parameter back to 0, before the caller sets the ones it knows.</summary>
    public void ClearParameters() => Array.Clear(values);

    /// <summary>Sets a parameter the formula names; a name it does not use is ignored.</summary>
    public void SetParameter(string name, double value)
    {
        if (slots.TryGetValue(name, out int slot)) values[slot] = value;
    }

    /// <summary>The formula's value with the parameters as set; <paramref name="random"/> feeds "rnd" with [0, 1).</summary>
    public double Evaluate(Func<double>? random = null) => root.Evaluate(new Scope(values, random));

    /// <summary>
    /// Carries what changes between evaluations, so the nodes themselves hold no evaluation state.
    /// </summary>
    readonly struct Scope(double[] values, Func<double>? random)
    {
        public readonly double[] values = values;
        public double Random() => random is null ? System.Random.Shared.NextDouble() : random();
    }

    sealed class FormulaException(string message) : Exception(message);

    // ------------------------------------------------------------------ parsing

    sealed class Parser
    {
        /// <summary>
        /// Shared by all the recursive Parse calls, so a name used several times, inside or outside
        /// brackets, gets a single slot. Names differ by case.
        /// </summary>
        public readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
        /// <summary>
        /// Texts of the brackets set aside; a placeholder's number is its index here. Entries are
        /// only ever appended, so the numbers stay valid during recursion.
        /// </summary>
        readonly List<string> brackets = new();

        public Node Parse(string text)
        {
            text = text.Trim();
            // Replaces the leftmost outer bracket until none is left, so the splits below cannot
            // cut inside one: "(a+b)*2" becomes "&0;*2". Nested brackets stay in the stored text
            // until that text is parsed.
            int open;
            while ((open = text.IndexOf('(')) >= 0) text = SetBracketAside(text, open);

            if (text.Contains(','))
            {
                var args = new List<Node>();
                foreach (var part in text.Split(','))
                    if (part.Trim().Length > 0) args.Add(Parse(part));
                return new ArgumentList(args.ToArray());
            }
            // Splitting at plus before minus keeps the usual result: "10-2+3" becomes "10-2" and
            // "3", giving 11. Blank pieces are skipped, which allows a leading plus.
            if (text.Contains('+'))
            {
                var terms = new List<Node>();
                foreach (var part in text.Split('+'))
                    if (part.Trim().Length > 0) terms.Add(Parse(part));
                return terms.Count == 1 ? terms[0] : new Sum(terms.ToArray());
            }
            // Each piece after the first is negated and all are summed, so "10-2-3" is 10 + (-2) +
            // (-3) = 5. A leading minus leaves a blank first piece, which is skipped.
            if (text.Contains('-'))
            {
                var parts = text.Split('-');
                var terms = new List<Node>();
                if (parts[0].Trim().Length > 0) terms.Add(Parse(parts[0]));
                for (int i = 1; i < parts.Length; i++)
                    if (parts[i].Trim().Length > 0) terms.Add(new Negate(Parse(parts[i])));
                return terms.Count == 1 ? terms[0] : new Sum(terms.ToArray());
            }
            if (text.Contains('*'))
            {
                // Every factor must be there: an empty one (as in 2*-3 once split at the minus) fails.
                var factors = text.Split('*').Select(Parse).ToArray();
                return factors.Length == 1 ? factors[0] : new Product(factors);
            }
            // Divisors become reciprocals in one product, so "12/3/2" is 12 * 1/3 * 1/2 = 2, as
            // when dividing from left to right.
            if (text.Contains('/'))
            {
                var parts = text.Split('/');
                var factors = new List<Node>();
                if (parts[0].Trim().Length > 0) factors.Add(Parse(parts[0]));
                for (int i = 1; i < parts.Length; i++)
                    if (parts[i].Trim().Length > 0) factors.Add(new Reciprocal(Parse(parts[i])));
                return factors.Count == 1 ? factors[0] : new Product(factors.ToArray());
            }
            // Both sides are required: an empty one reaches ParseOperand and fails.
            if (text.Contains('^'))
            {
                int at = text.IndexOf('^');
                return new Power(Parse(text[..at]), Parse(text[(at + 1)..]));
            }
            return ParseOperand(text);
        }

        string SetBracketAside(string text, int open)
        {
            // Counts nesting to find the bracket that closes this one, not merely the next one.
            int depth = 1;
            for (int i = open + 1; i < text.Length; i++)
            {
                if (text[i] == '(') depth++;
                else if (text[i] == ')' && --depth == 0)
                {
                    string inner = text.Substring(open + 1, i - open - 1);
                    // Empty brackets, as in "rnd()", leave the loop and are refused with the same
                    // message as unclosed ones.
                    if (inner.Trim().Length == 0) break;
                    brackets.Add(inner);
                    return text[..open] + "&" + (brackets.Count - 1).ToString(CultureInfo.InvariantCulture) + ";" + text[(i + 1)..];
                }
            }
            throw new FormulaException(BracketNotClosed);
        }

        /// <summary>
        /// Reads a piece with no operators left. The order matters: function call, constant,
        /// bracket, number, then parameter.
        /// </summary>
        Node ParseOperand(string text)
        {
            int placeholder = text.IndexOf('&');
            // Text before the placeholder may be a function name: "max(a,2)" arrives here as
            // "max&0;".
            if (placeholder > 0)
            {
                string name = text[..placeholder];
                int function = Array.IndexOf(FunctionNames, name);
                if (function >= 0)
                {
                    // Parsing the placeholder alone yields the bracket's content; a comma list is
                    // unpacked into separate arguments, anything else is the only argument.
                    var argument = Parse(text[placeholder..]);
                    var args = argument is ArgumentList list ? list.args : [argument];
                    return new Call(function, args);
                }
            }
            // Constants match by exact case, so "pi" and "E" are parameters instead.
            if (text == "PI") return new Number(Math.PI);
            if (text == "e") return new Number(Math.E);
            if (placeholder >= 0)
            {
                // The number between "&" and ";" selects the stored text, which is parsed only
                // now.
                int end = text.IndexOf(';', placeholder);
                if (end > placeholder
                    && int.TryParse(text.AsSpan(placeholder + 1, end - placeholder - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                    && index < brackets.Count)
                    return Parse(brackets[index]);
                throw new FormulaException(BadSubstitute);
            }
            // The invariant culture keeps the point as decimal separator on every device. "1e3" is
            // read as 1000, but "1e-3" has already been split at its minus and fails.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number)) return new Number(number);
            if (IsIdentifier(text))
            {
                // The count is read before the entry is added, so the first name gets slot 0, the
                // next slot 1.
                if (!slots.TryGetValue(text, out int slot)) slots[text] = slot = slots.Count;
                return new Parameter(slot);
            }
            throw new FormulaException(text.Length == 0 ? "Missing operand" : "Can't parse \"" + text + "\"");
        }

        /// <summary>
        /// Only the first character is restricted, to a letter a-z in either case, "§" or "$";
        /// later ones may be anything but a space. Function names are refused, so "max" without
        /// brackets is an error and not a parameter worth 0.
        /// </summary>
        static bool IsIdentifier(string text)
        {
            if (text.Length == 0 || text.Contains(' ')) return false;
            char first = char.ToLowerInvariant(text[0]);
            if (!(first is >= 'a' and <= 'z' || first == '§' || first == '$')) return false;
            return text != "PI" && text != "e" && Array.IndexOf(FunctionNames, text) < 0;
        }
    }

    // ------------------------------------------------------------------ the parsed tree

    abstract class Node
    {
        public abstract double Evaluate(in Scope scope);
    }

    sealed class Number(double value) : Node
    {
        public override double Evaluate(in Scope scope) => value;
    }

    sealed class Parameter(int slot) : Node
    {
        /// <summary>
        /// Read at evaluation time, so a new value takes effect without parsing again.
        /// </summary>
        public override double Evaluate(in Scope scope) => scope.values[slot];
    }

    sealed class Negate(Node operand) : Node
    {
        public override double Evaluate(in Scope scope) => -operand.Evaluate(scope);
    }

    sealed class Reciprocal(Node operand) : Node
    {
        /// <summary>
        /// Floating-point division: a zero operand gives an infinity, not an exception.
        /// </summary>
        public override double Evaluate(in Scope scope) => 1.0 / operand.Evaluate(scope);
    }

    sealed class Sum(Node[] terms) : Node
    {
        public override double Evaluate(in Scope scope)
        {
            double sum = 0;
            foreach (var t in terms) sum += t.Evaluate(scope);
            return sum;
        }
    }

    sealed class Product(Node[] factors) : Node
    {
        public override double Evaluate(in Scope scope)
        {
            double product = 1;
            foreach (var f in factors) product *= f.Evaluate(scope);
            return product;
        }
    }

    sealed class Power(Node value, Node exponent) : Node
    {
        public override double Evaluate(in Scope scope) => Math.Pow(value.Evaluate(scope), exponent.Evaluate(scope));
    }

    /// <summary>Arguments of a function; standing alone it is worth its first argument.</summary>
    sealed class ArgumentList(Node[] args) : Node
    {
        public readonly Node[] args = args;

        /// <summary>
        /// Text made only of commas leaves no arguments and counts as 0.
        /// </summary>
        public override double Evaluate(in Scope scope) => args.Length > 0 ? args[0].Evaluate(scope) : 0;
    }

    sealed class Call(int function, Node[] args) : Node
    {
        /// <summary>
        /// A missing argument counts as 0, so "min(5)" compares 5 with 0 and gives 0. Arguments a
        /// function does not ask for are never evaluated.
        /// </summary>
        double Arg(in Scope scope, int i) => i < args.Length ? args[i].Evaluate(scope) : 0;

        public override double Evaluate(in Scope scope)
        {
            // Evaluated once and reused, because a nested "rnd" would draw a different number the
            // second time.
            double a = Arg(scope, 0);
            switch (FunctionNames[function])
            {
                case "sqrt": return Math.Sqrt(a);
                case "abs": return Math.Abs(a);
                case "ln": return Math.Log(a);
                case "floor": return Math.Floor(a);
                case "ceiling": return Math.Ceiling(a);
                // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
                case "round": return Math.Round(a, MidpointRounding.ToEven);
                // The trigonometric functions work in radians.
                case "sin": return Math.Sin(a);
                case "cos": return Math.Cos(a);
                case "tan": return Math.Tan(a);
                case "asin": return Math.Asin(a);
                case "acos": return Math.Acos(a);
                case "atan": return Math.Atan(a);
                case "atan2": return Math.Atan2(a, Arg(scope, 1));
                case "min": return Math.Min(a, Arg(scope, 1));
                case "max": return Math.Max(a, Arg(scope, 1));
                case "rnd":
                    double r = scope.Random();
                    // With a draw of 0.25, "rnd(2,6)" gives 2 + 0.25 * 4 = 3 and "rnd(4)" gives 1.
                    // The upper bound itself is not drawn from [0, 1), rounding aside.
                    return args.Length >= 2 ? a + r * (Arg(scope, 1) - a) : a * r;
                default: return 0;
            }
        }
    }
}
