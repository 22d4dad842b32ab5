namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/storage (Bearer): reads stored objects by id.</summary>
    public Task<StorageObjects> ReadStorageObjectsAsync(ReadStorageObjectsRequest req) => SendAsync(ApiOperations.ReadStorageObjects, req);

    /// <summary>ReadStorageObjectsAsync reported to one of the three callbacks.</summary>
    public void ReadStorageObjects(ReadStorageObjectsRequest req, Action<StorageObjects> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ReadStorageObjectsAsync(req), success, apiFail, genericFail);

    /// <summary>PUT /v2/storage (Bearer): writes objects.</summary>
    public Task<StorageObjectAcks> WriteStorageObjectsAsync(WriteStorageObjectsRequest req) => SendAsync(ApiOperations.WriteStorageObjects, req);

    /// <summary>PUT /v2/storage/delete (Bearer): deletes objects.</summary>
    public Task<Empty> DeleteStorageObjectsAsync(DeleteStorageObjectsRequest req) => SendAsync(ApiOperations.DeleteStorageObjects, req);

    /// <summary>DeleteStorageObjectsAsync reported to one of the three callbacks.</summary>
    public void DeleteStorageObjects(DeleteStorageObjectsRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(DeleteStorageObjectsAsync(req), success, apiFail, genericFail);
}
