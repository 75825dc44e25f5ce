namespace Lattice.Data.Json;

/// <summary>The LL(1) parse table, shared by every reader and built once by the type initialiser.</summary>
public sealed partial class JsonReader
{
    private const int Epsilon = (int)ParserToken.Epsilon;
    private const int TerminalColumns = 12;

    // Rows: nonterminal − ParserToken.None; columns: TerminalColumn(lookahead). A null cell has no production.
    private static readonly int[]?[][] ParseTable = BuildParseTable();

    /// <summary>Column of a lookahead terminal, or −1 for a terminal the scanner never produces.</summary>
    private static int TerminalColumn(int terminal) => terminal switch
    {
        '"' => 0,
        ',' => 1,
        ':' => 2,
        '[' => 3,
        ']' => 4,
        '{' => 5,
        '}' => 6,
        (int)ParserToken.Number => 7,
        (int)ParserToken.True => 8,
        (int)ParserToken.False => 9,
        (int)ParserToken.Null => 10,
        (int)ParserToken.CharSeq => 11,
        _ => -1,
    };

    private static int[]? Production(int symbol, int lookahead)
    {
        int row = symbol - (int)ParserToken.None;
        int column = TerminalColumn(lookahead);
        if ((uint)row >= (uint)ParseTable.Length || column < 0)
            return null;
        return ParseTable[row][column];
    }

    private static int[]?[][] BuildParseTable()
    {
        var table = new int[]?[Epsilon - (int)ParserToken.None + 1][];
        for (int i = 0; i < table.Length; i++)
            table[i] = new int[]?[TerminalColumns];

        void Add(ParserToken symbol, int lookahead, params int[] production) =>
            table[(int)symbol - (int)ParserToken.None][TerminalColumn(lookahead)] = production;

        const int Quote = '"';
        const int Number = (int)ParserToken.Number;
        const int True = (int)ParserToken.True;
        const int False = (int)ParserToken.False;
        const int Null = (int)ParserToken.Null;
        const int CharSeq = (int)ParserToken.CharSeq;
        const int ArraySymbol = (int)ParserToken.Array;
        const int ObjectSymbol = (int)ParserToken.Object;
        const int StringSymbol = (int)ParserToken.String;
        const int Value = (int)ParserToken.Value;
        const int ValueRest = (int)ParserToken.ValueRest;
        const int Pair = (int)ParserToken.Pair;
        const int PairRest = (int)ParserToken.PairRest;

        Add(ParserToken.Text, '[', ArraySymbol);
        Add(ParserToken.Text, '{', ObjectSymbol);

        Add(ParserToken.Array, '[', '[', (int)ParserToken.ArrayPrime);
        foreach (int lookahead in new[] { Quote, '[', '{', Number, True, False, Null })
            Add(ParserToken.ArrayPrime, lookahead, Value, ValueRest, ']');
        Add(ParserToken.ArrayPrime, ']', ']');

        Add(ParserToken.Object, '{', '{', (int)ParserToken.ObjectPrime);
        Add(ParserToken.ObjectPrime, Quote, Pair, PairRest, '}');
        Add(ParserToken.ObjectPrime, '}', '}');

        Add(ParserToken.Pair, Quote, StringSymbol, ':', Value);
        Add(ParserToken.PairRest, ',', ',', Pair, PairRest);
        Add(ParserToken.PairRest, '}', Epsilon);

        Add(ParserToken.String, Quote, Quote, CharSeq, Quote);

        Add(ParserToken.Value, Quote, StringSymbol);
        Add(ParserToken.Value, '[', ArraySymbol);
        Add(ParserToken.Value, '{', ObjectSymbol);
        Add(ParserToken.Value, Number, Number);
        Add(ParserToken.Value, True, True);
        Add(ParserToken.Value, False, False);
        Add(ParserToken.Value, Null, Null);

        Add(ParserToken.ValueRest, ',', ',', Value, ValueRest);
        Add(ParserToken.ValueRest, ']', Epsilon);

        return table;
    }
}
