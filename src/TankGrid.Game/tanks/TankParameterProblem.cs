namespace TankGrid.Game;

/// <summary>
/// Something wrong in the tank parameter table, found while reading it. Problems that stop the
/// loading are errors; the rest are warnings about fields that were read as 0 or false.
/// </summary>
internal readonly record struct TankParameterProblem(int Line, bool StopsLoading, string Message);
