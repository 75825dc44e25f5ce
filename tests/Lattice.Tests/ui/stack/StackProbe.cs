using LatticeUI;

namespace Lattice.Tests.UI.Stack;

/// <summary>A screen that writes every callback it gets into a journal shared by the test.</summary>
public sealed class StackProbe : UIBehaviour
{
    public static readonly List<string> Journal = [];

    public string label = "?";

    public override void OnUISpawned() => Journal.Add($"{label}:spawned");

    public override void OnUIDespawn() => Journal.Add($"{label}:despawn");

    public override void OnUIShow(object?[] args) => Journal.Add($"{label}:show({args.Length})");

    public override void OnUIClose() => Journal.Add($"{label}:close");

    public override void OnUIPause(bool cover) => Journal.Add($"{label}:pause({(cover ? "cover" : "overlay")})");

    public override void OnUIResume(bool fromCover) => Journal.Add($"{label}:resume({(fromCover ? "cover" : "overlay")})");
}

/// <summary>A screen with typed arguments.</summary>
public sealed class ArgsProbe : UIBehaviour
{
    public string? Title { get; private set; }

    public int Count { get; private set; }

    private void OnUIShowArgs(string title, int count)
    {
        Title = title;
        Count = count;
    }
}

/// <summary>A derived screen whose typed method lives in a base class.</summary>
public class BaseArgsProbe : UIBehaviour
{
    public object? Got { get; private set; }

    protected virtual void OnUIShowArgs(object value) => Got = value;
}

public sealed class DerivedArgsProbe : BaseArgsProbe
{
    public int Calls { get; private set; }

    protected override void OnUIShowArgs(object value)
    {
        Calls++;
        base.OnUIShowArgs(value);
    }
}
