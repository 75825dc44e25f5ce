namespace Engine.Samples;

/// <summary>Counts the balls entering its trigger and shows the count on a world label; confetti every fifth.</summary>
public sealed class SampleEntryCounter : Behaviour, ITriggerEnter2DHandler
{
    public TextLabel? label;
    public ParticleBurst? confetti;
    public string format = "Entries: {0}";

    public int Entries { get; private set; }

    protected override void Start() => Show();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag("Ball"))
            return;
        Entries++;
        Show();
        if (Entries % 5 == 0 && confetti)
            confetti!.Play();
    }

    private void Show()
    {
        if (label)
            label!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Entries);
    }
}
