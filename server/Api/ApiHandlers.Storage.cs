using TalvikHttp;
using Tesquo.Server.Http;
using Tesquo.Server.Store;

namespace Tesquo.Server.Api;

// The storage of objects by collection, key and owner. Every read and write is the caller's own: an id that
// names another owner reads nothing.
public sealed partial class ApiHandlers
{
    private void AddStorage()
    {
        On(ApiOperations.ReadStorageObjects, async (r, c) =>
        {
            var ids = new List<(string, string)>();
            for (var i = 0; i < r.ObjectIds.Count; i++)
            {
                var id = Present(r.ObjectIds[i], $"object_ids[{i}]");
                var (collection, key) = (Required(id.Collection, $"object_ids[{i}].collection"), Required(id.Key, $"object_ids[{i}].key"));
                if (string.IsNullOrEmpty(id.UserId) || id.UserId == c.UserId) ids.Add((collection, key));
            }
            var found = await store.ReadObjectsAsync(c.UserId, ids, c.Cancel);
            return new StorageObjects(found.Select(o => new StorageObject(o.Collection, o.Key, o.UserId, o.Value, o.Version, Time(o.UpdateTime))).ToList());
        });
        On(ApiOperations.WriteStorageObjects, async (r, c) =>
        {
            var writes = new List<ObjectWrite>();
            for (var i = 0; i < r.Objects.Count; i++)
            {
                var o = Present(r.Objects[i], $"objects[{i}]");
                writes.Add(new ObjectWrite(Required(o.Collection, $"objects[{i}].collection"), Required(o.Key, $"objects[{i}].key"),
                    Present(o.Value, $"objects[{i}].value"), o.Version));
            }
            var outcome = await store.WriteObjectsAsync(c.UserId, writes, c.Now, c.Cancel);
            if (outcome.Conflict)
            {
                var w = writes[outcome.ConflictIndex];
                throw ApiException.Invalid(string.IsNullOrEmpty(w.ExpectedVersion)
                    ? $"objects[{outcome.ConflictIndex}] ({w.Collection}/{w.Key}): the object exists; an empty version writes only an absent object"
                    : $"objects[{outcome.ConflictIndex}] ({w.Collection}/{w.Key}): version {w.ExpectedVersion} is not the stored object's");
            }
            return new StorageObjectAcks(writes.Select((w, i) => new StorageObjectAck(w.Collection, w.Key, outcome.Versions![i], c.UserId)).ToList());
        });
        On(ApiOperations.DeleteStorageObjects, async (r, c) =>
        {
            var ids = new List<(string, string)>();
            for (var i = 0; i < r.ObjectIds.Count; i++)
            {
                var id = Present(r.ObjectIds[i], $"object_ids[{i}]");
                ids.Add((Required(id.Collection, $"object_ids[{i}].collection"), Required(id.Key, $"object_ids[{i}].key")));
            }
            await store.DeleteObjectsAsync(c.UserId, ids, c.Cancel);
            return new Empty();
        });
    }
}
