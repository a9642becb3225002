namespace CarHauler.Engine;

/// <summary>
/// Builds a scene's objects. Each yielded value is the fraction built so far (0..1); an asynchronous
/// load runs one step per frame, a plain load runs them all at once.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
