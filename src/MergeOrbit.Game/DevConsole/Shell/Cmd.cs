using System.Text;

namespace Vesk.Shell;

/// <summary>A parsed command line: the command's name and its positional arguments.</summary>
public sealed class Cmd(string text, string name, CmdArguments arguments)
{
    public string Text { get; } = text;

    public string Name { get; } = name;

    public CmdArguments Arguments { get; } = arguments;

    public override string ToString() => "Cmd[name=" + Name + ", arguments=" + Arguments + "]";
}

/// <summary>The positional arguments of a command line.</summary>
public sealed class CmdArguments(IEnumerable<string> items)
{
    private readonly List<string> _items = new(items);

    public int Count => _items.Count;

    public string Get(int index) =>
        Has(index) ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index), "index error:" + index);

    public bool Has(int index) => index >= 0 && index < _items.Count;

    public override string ToString() => "[items=" + ObjectUtils.NullSafeToString(_items, true) + "]";
}

/// <summary>The shell's parse error.</summary>
public sealed class ShellException : Exception
{
    public ShellException()
    {
    }

    public ShellException(string message)
        : base(message)
    {
    }

    public ShellException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>
/// Splits a line into tokens: blanks (tab, line feed, carriage return, space, backspace, form feed and the
/// ideographic space) separate them; a double-quoted section keeps its blanks and ends its token at the closing
/// quote. A backslash is an ordinary character.
/// </summary>
public sealed class CmdLexer
{
    private const char IdeographicSpace = '\u3000';

    private readonly char keyDoubleQ = '"';
    private readonly char keyEsc = '\\';
    private readonly string text;
    private readonly string buff;
    private int buffPos;
    private char curchar;
    private int curcharpos = -1;

    public CmdLexer(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        text = input.Replace(IdeographicSpace, ' ');
        buff = text;
    }

    /// <summary>When set, a backslash makes the next character a plain part of the token; off by default.</summary>
    public bool processKeyEsc { get; init; }

    /// <summary>The last token read.</summary>
    public string? curident { get; private set; }

    public bool HasNext() => buffPos < buff.Length;

    public char Next()
    {
        if (!HasNext())
        {
            throw new ShellException("EOF");
        }

        curcharpos = buffPos;
        curchar = buff[buffPos++];
        return curchar;
    }

    /// <summary>Steps back one character and reads it again.</summary>
    public char Previous()
    {
        buffPos = Math.Max(0, buffPos - 1);
        curcharpos = buffPos;
        curchar = buff[buffPos];
        return curchar;
    }

    /// <summary>The next token, or null when the line holds no more (an empty quoted section also ends the list).</summary>
    public string? NextIdent()
    {
        var token = new StringBuilder();
        while (HasNext() && IsBlank(buff[buffPos]))
        {
            Next();
        }

        var quoteStart = -1;
        while (HasNext())
        {
            var c = Next();
            if (quoteStart >= 0)
            {
                if (c == keyDoubleQ)
                {
                    quoteStart = -1;
                    break;
                }

                token.Append(c);
                continue;
            }

            if (processKeyEsc && c == keyEsc && HasNext())
            {
                token.Append(Next());
                continue;
            }

            if (c == keyDoubleQ)
            {
                quoteStart = curcharpos;
                continue;
            }

            if (IsBlank(c))
            {
                break;
            }

            token.Append(c);
        }

        if (quoteStart >= 0 && curcharpos != quoteStart)
        {
            throw new ShellException("not found end quotation startPos:" + quoteStart);
        }

        curident = token.Length == 0 ? null : token.ToString();
        return curident;
    }

    public override string ToString() => text;

    private static bool IsBlank(char c) => c is '\t' or '\n' or '\r' or ' ' or '\b' or '\f';
}

/// <summary>Turns a line into a <see cref="Cmd"/>: the first token names it, option tokens are dropped.</summary>
public sealed class CmdParser
{
    public string shortOptionPrefix { get; } = "-";

    public string longOptionPrefix { get; } = "--";

    public string longOptionDelimiter { get; } = "=";

    public Cmd? Parse(string? input)
    {
        if (input is null)
        {
            throw new ArgumentNullException(nameof(input), "input null");
        }

        var lexer = new CmdLexer(input);
        var tokens = new List<string>();
        for (var token = lexer.NextIdent(); token is not null; token = lexer.NextIdent())
        {
            tokens.Add(token);
        }

        if (tokens.Count == 0)
        {
            return null;
        }

        var arguments = tokens.Skip(1).Where(t => !t.StartsWith(longOptionPrefix, StringComparison.Ordinal)
                                                  && !t.StartsWith(shortOptionPrefix, StringComparison.Ordinal));
        return new Cmd(input, tokens[0], new CmdArguments(arguments));
    }
}
