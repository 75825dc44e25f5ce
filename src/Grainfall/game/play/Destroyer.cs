using Engine;

/// <summary>A ball sink: swallows balls entering its trigger area, pulling them to its centre while they shrink away.</summary>
public class Destroyer : Behaviour, ITriggerEnter2DHandler
{
    public List<GameObject> items = [];

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != Ball.BALL_TAG)
            return;
        items.Add(other.GameObject);
        other.GetComponent<Ball>()?.PrepareToDestroy();
    }

    protected override void Update()
    {
        // Most frames no ball is being swallowed; the step closure is made only when one is.
        if (items.Count > 0)
            Swallow();
    }

    private void Swallow()
    {
        var sink = Transform.Position;
        SinkShrink.StepAll(items, ball => ball != null, ball =>
        {
            var t = ball.Transform;
            t.LocalScale = SinkShrink.NextScale(t.LocalScale);
            t.Position = SinkShrink.NextPosition(t.Position, sink);
            if (!SinkShrink.IsGone(t.LocalScale))
                return false;
            Destroy(ball);
            return true;
        });
    }
}
