namespace LumoMedia.DataBase;

/// <summary>The database flavour of the result envelope: whether the operation completed, or its failure.</summary>
public class ServerResultBase
{
    public Exception? exception;
    public bool isSuccess;

    public ServerResultBase()
    {
    }

    public ServerResultBase(Exception? exception) => this.exception = exception;

    public ServerResultBase(bool isSuccess) => this.isSuccess = isSuccess;

    public ServerResultBase(Exception? exception, bool isSucess)
    {
        this.exception = exception;
        isSuccess = isSucess;
    }
}

/// <summary>The envelope with the value read; no rule ties <see cref="ServerResultBase.isSuccess"/> to its presence.</summary>
public class ServerResult<T> : ServerResultBase
{
    public T? result;

    public ServerResult(T? result, Exception? exception, bool isSucess) : base(exception, isSucess) => this.result = result;

    public ServerResult(T? result, bool isSucess) : base(isSucess) => this.result = result;

    public ServerResult(T? result, ServerResultBase serverResultBase) : base(serverResultBase.exception, serverResultBase.isSuccess) =>
        this.result = result;
}
