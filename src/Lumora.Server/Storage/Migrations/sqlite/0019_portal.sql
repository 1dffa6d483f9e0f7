-- Staff of the results pages: teachers see the devices and test rounds assigned to them, admins see everything.
CREATE TABLE staff (
    id INTEGER PRIMARY KEY,
    name TEXT NOT NULL UNIQUE,
    role TEXT NOT NULL CHECK (role IN ('teacher', 'admin')),
    password_hash TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE staff_sessions (
    token_hash TEXT PRIMARY KEY,
    staff_id INTEGER NOT NULL REFERENCES staff (id) ON DELETE CASCADE,
    expires_at BIGINT NOT NULL
);
CREATE INDEX staff_sessions_by_staff ON staff_sessions (staff_id);

-- One row names either a device or a test round, never both.
CREATE TABLE staff_assignments (
    id INTEGER PRIMARY KEY,
    staff_id INTEGER NOT NULL REFERENCES staff (id) ON DELETE CASCADE,
    device_id TEXT,
    test_round INTEGER,
    CHECK ((device_id IS NULL) <> (test_round IS NULL))
);
CREATE UNIQUE INDEX staff_assignments_unique ON staff_assignments (staff_id, COALESCE(device_id, ''), COALESCE(test_round, -1));

-- The summaries group by question and filter by time, round and profile attribute.
CREATE INDEX answer_records_by_question ON answer_records (lesson_id, question_id, status);
CREATE INDEX answer_records_by_received ON answer_records (received_at);
CREATE INDEX answer_records_by_round ON answer_records (test_round, client_sequence);
CREATE INDEX user_datas_by_value ON user_datas (attr_name, attr_value, user_id);
