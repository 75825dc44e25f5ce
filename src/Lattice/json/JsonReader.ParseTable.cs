/*
 * Turns the JSON grammar into a lookup from a grammar symbol and the next token to the symbols
 * that replace it. BuildParseTable writes the grammar as rows and columns, Flatten copies it into
 * one array with each production reversed, and ReversedProduction reads that array. Static fields
 * initialise in textual order, so ParseTable must stay declared above ReversedProductions.
 * SymbolSlot and Columns give the column of a lookahead by array access instead of the switch in
 * TerminalColumn.
 */
using System.Runtime.CompilerServices;

namespace Lattice.Data.Json;

/// <summary>The LL(1) parse table, shared by every reader and built once by the type initialiser.</summary>
public sealed partial class JsonReader
{
    private const int Epsilon = (int)ParserToken.Epsilon;
    private const int TerminalColumns = 12;
    /// <summary>
    /// One slot per code below 128, then one per token from None to Epsilon inclusive. A token
    /// numbered outside that span gets no slot.
    /// </summary>
    private const int SymbolSlots = 128 + (Epsilon - (int)ParserToken.None + 1);

    // Rows: nonterminal − ParserToken.None; columns: TerminalColumn(lookahead). A null cell has no production.
    private static readonly int[]?[][] ParseTable = BuildParseTable();

    // The same table flattened, each production stored reversed (ready to push); an empty one is Epsilon.
    private static readonly int[]?[] ReversedProductions = Flatten(ParseTable);

    // Column of each symbol slot (see SymbolSlot) as a lookahead, −1 when it never is one.
    private static readonly sbyte[] Columns = BuildColumns();

    /// <summary>Dense index of a grammar symbol: punctuation by its code, grammar symbols after 128; −1 otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SymbolSlot(int symbol)
    {
        // The unsigned comparison also turns away negative symbols, which wrap to huge values.
        if ((uint)symbol < 128)
            return symbol;
        int slot = symbol - (int)ParserToken.None + 128;
        return (uint)slot < SymbolSlots ? slot : -1;
    }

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

    /// <summary>The production for (symbol, lookahead column) reversed, or null when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int[]? ReversedProduction(int symbol, int column)
    {
        int row = symbol - (int)ParserToken.None;
        // A symbol numbered below None gives a negative row, which wraps and fails the first test.
        // The column test matters as much: row 2 with column -1 would read index 23, the last cell
        // of row 1.
        if ((uint)row >= (uint)ParseTable.Length || column < 0)
            return null;
        return ReversedProductions[(row * TerminalColumns) + column];
    }

    private static int[]?[] Flatten(int[]?[][] table)
    {
        var flat = new int[]?[table.Length * TerminalColumns];
        for (int row = 0; row < table.Length; row++)
        {
            for (int column = 0; column < TerminalColumns; column++)
            {
                int[]? production = table[row][column];
                if (production == null)
                    continue;
                // Reversed so that pushing in order leaves the first symbol on top: PairRest on a
                // comma is stored as PairRest, Pair, comma. An empty array means the symbol
                // matches nothing, which differs from null, where no production exists.
                flat[(row * TerminalColumns) + column] = production[0] == Epsilon ? [] : production.Reverse().ToArray();
            }
        }

        return flat;
    }

    private static sbyte[] BuildColumns()
    {
        var columns = new sbyte[SymbolSlots];
        for (int slot = 0; slot < SymbolSlots; slot++)
        {
            // The inverse of SymbolSlot; the two mappings must change together.
            int symbol = slot < 128 ? slot : slot - 128 + (int)ParserToken.None;
            columns[slot] = (sbyte)TerminalColumn(symbol);
        }

        return columns;
    }

    private static int[]?[][] BuildParseTable()
    {
        var table = new int[]?[Epsilon - (int)ParserToken.None + 1][];
        for (int i = 0; i < table.Length; i++)
            table[i] = new int[]?[TerminalColumns];

        // A cell holds one production, and a second Add for the same pair silently replaces the
        // first. The lookahead must have a column, or the index of -1 throws inside the type
        // initialiser.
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

        // Text has cells for these two openers only, so a bare number or string has no production
        // at the top level.
        Add(ParserToken.Text, '[', ArraySymbol);
        Add(ParserToken.Text, '{', ObjectSymbol);

        Add(ParserToken.Array, '[', '[', (int)ParserToken.ArrayPrime);
        // These seven tokens can start a value. The closing bracket has its own production below,
        // for the empty array.
        foreach (int lookahead in new[] { Quote, '[', '{', Number, True, False, Null })
            Add(ParserToken.ArrayPrime, lookahead, Value, ValueRest, ']');
        Add(ParserToken.ArrayPrime, ']', ']');

        Add(ParserToken.Object, '{', '{', (int)ParserToken.ObjectPrime);
        Add(ParserToken.ObjectPrime, Quote, Pair, PairRest, '}');
        Add(ParserToken.ObjectPrime, '}', '}');

        Add(ParserToken.Pair, Quote, StringSymbol, ':', Value);
        // A comma must be followed by a Pair, and Pair has a cell for a quote only, so {"a":1,}
        // finds no production at the closing brace.
        Add(ParserToken.PairRest, ',', ',', Pair, PairRest);
        Add(ParserToken.PairRest, '}', Epsilon);

        // CharSeq has no empty alternative, so the token is expected between the quotes even for
        // an empty string.
        Add(ParserToken.String, Quote, Quote, CharSeq, Quote);

        Add(ParserToken.Value, Quote, StringSymbol);
        Add(ParserToken.Value, '[', ArraySymbol);
        Add(ParserToken.Value, '{', ObjectSymbol);
        Add(ParserToken.Value, Number, Number);
        Add(ParserToken.Value, True, True);
        Add(ParserToken.Value, False, False);
        Add(ParserToken.Value, Null, Null);

        // For [1,2] the comma selects this production, which consumes the 2 and leaves ValueRest
        // again.
        Add(ParserToken.ValueRest, ',', ',', Value, ValueRest);
        // The bracket is only looked at here; the one at the end of ArrayPrime's production
        // consumes it.
        Add(ParserToken.ValueRest, ']', Epsilon);

        return table;
    }
}
