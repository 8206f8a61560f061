namespace Zorvik.Game;

/// <summary>The platform's own review dialog. The desktop has none, so asking does nothing.</summary>
public class NativeReviewRequest
{
    public void RequestReview()
    {
    }
}
