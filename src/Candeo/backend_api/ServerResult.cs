namespace LumoMedia.Networking;

/// <summary>
/// The HTTP flavour of the result envelope: how the transfer ended (<see cref="status"/>, a <see cref="RequestOutcome"/>)
/// and whether the call may be used.
/// </summary>
public class ServerResultBase
{
    public int status;
    public string? error;
    public bool isSuccess;

    public ServerResultBase(int status) : this(status, "")
    {
    }

    public ServerResultBase(int status, string? error) : this(status, error, status == (int)RequestOutcome.Success)
    {
    }

    public ServerResultBase(int status, string? error, bool isSucesss)
    {
        this.status = status;
        this.error = error;
        isSuccess = isSucesss;
    }
}

/// <summary>The envelope with the parsed body. Built from a transfer, it is a success only when a record came out.</summary>
public class ServerResult<T> : ServerResultBase
    where T : class
{
    public T? result;

    public ServerResult(T? result, int status) : base(status) => Keep(result);

    public ServerResult(T? result, int status, string? error) : base(status, error) => Keep(result);

    public ServerResult(T? result, int status, string? error, bool isSucess) : base(status, error, isSucess) => Keep(result);

    /// <summary>Copies the other envelope's verdict unchanged, whether or not <paramref name="result"/> is present.</summary>
    public ServerResult(T? result, ServerResultBase serverResultBase)
        : base(serverResultBase.status, serverResultBase.error, serverResultBase.isSuccess) => this.result = result;

    void Keep(T? value)
    {
        result = value;
        isSuccess = isSuccess && value is not null;
    }
}
