-- Every device the service has heard from: new ones are limited per client address, and the results pages can be
-- set to count only the devices an admin admitted.
CREATE TABLE devices (
    device_id TEXT PRIMARY KEY,
    first_seen_at BIGINT NOT NULL,
    admitted_at BIGINT
);
INSERT INTO devices (device_id, first_seen_at)
SELECT device_id, MIN(seen) FROM (
    SELECT device_id, created_at AS seen FROM users
    UNION ALL SELECT device_id, received_at FROM answer_records
    UNION ALL SELECT device_id, received_at FROM user_events
    UNION ALL SELECT device_id, created_at FROM files
) AS known
GROUP BY device_id;
