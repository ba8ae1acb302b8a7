namespace Engine.Navigation;

// The agent's frame, in two halves around the crowd's separation: planning the velocity along the
// path, then moving by it over the mesh.
public sealed partial class NavMeshAgent
{
    internal bool Standing => _poly >= 0;

    internal Vector3 MeshPosition => _position;

    internal bool Avoids => obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance;

    /// <summary>
    /// Catches up with the mesh, keeps the path's polygons to those still ahead, pulls the string from
    /// where the agent stands and sets the velocity towards the next corner.
    /// </summary>
    internal void Plan(float dt)
    {
        Refresh();
        if (_poly < 0)
        {
            _velocity = Vector3.Zero;
            return;
        }
        if (_replan) Replan();
        if (!_hasPath || _stopped)
        {
            _velocity = _stopped ? Vector3.Zero : Vector3.MoveTowards(_velocity, Vector3.Zero, acceleration * dt);
            return;
        }
        var corridor = _path.Polygons;
        int at = corridor.IndexOf(_poly);
        if (at < 0)
        {
            // Pushed off the path's polygons (by another agent, or a slide): find the way again.
            Replan();
            if (!_hasPath) return;
        }
        else
        {
            _path.TrimPolygons(at);
            // The corners ahead stay where they are while the agent walks towards them: only the first one
            // is found anew, and the whole string is pulled again when it is not one of them.
            var finder = NavMeshWorld.Finder!;
            var pull = finder.FirstCorner(_path.Polygons, _position, _goal, out var first);
            if (pull == PathFinder.Pull.NoCornerYet)
                _path.Advance(_position, _path.Corner(Math.Min(1, _path.CornerCount - 1)));
            else if (pull == PathFinder.Pull.Broken || (!_path.Advance(_position, first) && !finder.StringPull(_path.Polygons, _position, _goal, _path)))
            {
                Replan();
                if (!_hasPath) return;
            }
        }

        float remaining = _path.LengthFrom(_position);
        if (remaining <= stoppingDistance + 1e-4f || _path.CornerCount < 2)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var next = _path.Corner(1);
        var toward = new Vector3(next.x - _position.x, 0f, next.z - _position.z);
        float ahead = toward.Magnitude;
        if (ahead < 1e-6f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        float desired = speed;
        float left = remaining - stoppingDistance;
        if (autoBraking)
            desired = MathF.Min(desired, MathF.Sqrt(2f * acceleration * left));
        // Never step past the stopping point.
        if (dt > 0f) desired = MathF.Min(desired, left / dt);
        _velocity = Vector3.MoveTowards(_velocity, toward / ahead * desired, acceleration * dt);
    }

    /// <summary>Moves by the velocity (and the crowd's push) over the mesh, then places and turns the object.</summary>
    internal void Advance(float dt, Vector3 push)
    {
        if (_poly < 0 || _mesh is null) return;
        var step = _velocity * dt + push;
        if (step.SqrMagnitude > 0f)
        {
            var start = _position;
            _poly = _mesh.MoveAlongSurface(_poly, _position, _position + new Vector3(step.x, 0f, step.z), areaMask, out _position);
            // What a wall took away from the move is taken from the velocity too.
            if (dt > 0f && (_position - (start + step)).SqrMagnitude > 1e-8f && _velocity.SqrMagnitude > 0f)
            {
                var moved = new Vector3(_position.x - start.x, 0f, _position.z - start.z) / dt;
                if (moved.SqrMagnitude < _velocity.SqrMagnitude) _velocity = moved;
            }
        }
        Write();
        if (updateRotation && dt > 0f)
        {
            var flat = new Vector3(_velocity.x, 0f, _velocity.z);
            if (flat.SqrMagnitude > 1e-4f)
            {
                var transform = Transform;
                transform.Rotation = Quaternion.RotateTowards(transform.Rotation, Quaternion.LookRotation(flat), angularSpeed * dt);
            }
        }
    }

    /// <summary>Finds the path to the destination again from where the agent stands.</summary>
    void Replan()
    {
        _replan = false;
        if (!_destinationSet || _mesh is null || _poly < 0)
        {
            _hasPath = false;
            return;
        }
        int end = _mesh.FindNearest(_destination, PlacementReach, areaMask, out var goal);
        if (end < 0)
        {
            // The destination is gone from the mesh (its surface was switched off).
            _hasPath = false;
            _path.ClearCorners();
            return;
        }
        NavMeshWorld.Finder!.FindPath(_poly, _position, end, goal, areaMask, _path);
        _goal = _path.Corner(_path.CornerCount - 1);
        _hasPath = true;
    }
}
