using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Core;

public static partial class SimplePool
{
    /// <summary>The idle copies of one template, re-used in the order they were handed back.</summary>
    public sealed class Pool
    {
        private readonly Queue<GameObject> inactive;
        private readonly Template template;
        private int made;

        public Pool(Template template, int initialQty)
        {
            this.template = template;
            inactive = new Queue<GameObject>(initialQty);
        }

        /// <summary>Idle copies waiting in the queue, including any destroyed since they were queued.</summary>
        public int IdleCount => inactive.Count;

        public GameObject Spawn(Vector3 position, Quaternion rotation, bool isActive)
        {
            GameObject? copy = null;
            while (inactive.Count > 0)
            {
                GameObject next = inactive.Dequeue();
                if (!next.IsDestroyed && !next.IsDestroying)
                {
                    copy = next;
                    break;
                }
            }

            if (copy is null)
            {
                copy = GameObject.Instantiate(template, position, rotation);
                copy.AddComponent<PoolMember>().myPool = this;

                // Room for every copy there is, made now while this frame allocates anyway, so that
                // handing copies back never grows the queue in an otherwise quiet frame.
                made++;
                inactive.EnsureCapacity(made);
            }

            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(isActive);
            return copy;
        }

        public void Despawn(GameObject obj)
        {
            if (!obj.ActiveSelf)
            {
                return;
            }

            obj.SetActive(false);
            inactive.Enqueue(obj);
        }
    }
}
