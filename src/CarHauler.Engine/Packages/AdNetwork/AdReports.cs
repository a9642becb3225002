namespace CarHauler.Engine.Packages.AdNetwork;

/// <summary>Why a load or a show failed; renders as its message.</summary>
public sealed class AdError
{
    public readonly int code;
    public readonly string message;

    public AdError(int code, string message)
    {
        this.code = code;
        this.message = message ?? "";
    }

    public override string ToString() => message;
}

/// <summary>The revenue report of an impression: an ISO currency code and a whole value in micros.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>What a watched rewarded video pays, as the unit reports it.</summary>
public readonly record struct Reward(string Type, double Amount);
