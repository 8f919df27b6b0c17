/*
 * Steps a flyer along a straight line once per frame in a coroutine, then runs its callback and
 * destroys its object.
 */
using System.Collections;

namespace Pinhaven.UI;

/// <summary>The glide shared by the flying coin and the flying text.</summary>
static class Flight
{
    public static IEnumerator Glide(Behaviour flyer, Vector3 start, Vector3 end, float duration, Func<Action?> onEnd)
    {
        float elapsed = 0;
        do
        {
            float t = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            flyer.transform.localPosition = Vector3.Lerp(start, end, t);
            elapsed += Time.deltaTime;
            yield return null;
        } while (elapsed < duration);
        // With a positive duration the loop exits before drawing t = 1, so this sets the exact
        // end.
        flyer.transform.localPosition = end;
        // Fetched only on landing, so an OnEnd replaced mid-flight is the one that runs.
        onEnd()?.Invoke();
        Behaviour.Destroy(flyer.gameObject);
    }
}
