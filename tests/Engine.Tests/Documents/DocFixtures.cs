/*
 * Supplies the components and records that the document tests read, write and bind events to.
 * Field names are part of the test data: documents address them by exact spelling, so renaming one
 * breaks the JSON in the tests.
 */
using System.Numerics;

namespace Engine.Tests.Documents;

public enum DocMood
{
    Calm,
    Angry,
}

[Serializable]
public sealed class DocTheme
{
    public string label = "";
    public Color tint = Color.White;
}

/// <summary>A component with one field of every kind documents carry.</summary>
public sealed class DocHolder : Behaviour
{
    public int count = 1;
    public float speed;
    public string title = "";
    public bool flag;
    public DocMood mood;
    public Vector3 offset;
    public Vector2 size;
    public Color color = Color.White;
    public List<int> numbers = [];
    public DocHolder[] peers = [];
    public DocHolder? partner;
    public GameObject? target;
    public DocTheme theme = new();
    public Template? prebuild;
    public EngineEvent clicked = new();
    public EngineEvent<bool> toggled = new();

    /// <summary>
    /// Private, yet documents set it under the name _secret; the accessors below let tests read and
    /// change it.
    /// </summary>
    [SerializeField]
    private int _secret = 3;

    public int Secret => _secret;

    /// <summary>
    /// Shows which bound methods ran, in what order and with which arguments.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Reload() => Calls.Add("Reload");

    public void SetLevel(int level) => Calls.Add($"SetLevel {level}");

    public void Toggle(bool on) => Calls.Add($"Toggle {on}");

    public void SetSecret(int value) => _secret = value;
}

/// <summary>Looks up another object of its scene while being created.</summary>
public sealed class DocFinder : Behaviour
{
    public string lookFor = "";
    public bool foundInAwake;
    public bool foundInStart;

    /// <summary>
    /// Stays false if the other object does not exist yet, which exposes the creation order of a
    /// scene.
    /// </summary>
    protected internal override void Awake() => foundInAwake = GameObject.Find(lookFor) != null;

    protected internal override void Start() => foundInStart = GameObject.Find(lookFor) != null;
}
